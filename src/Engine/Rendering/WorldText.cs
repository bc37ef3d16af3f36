using System.Numerics;

namespace Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Text floating in the world (names over heads, tutorial labels), drawn with the UI font, turned to face the camera unless told not to.</summary>
public sealed class TextMesh3D : Component
{
    internal int worldSlot = -1;

    public string Text { get; set; } = "";
    /// <summary>Height of a line in world units.</summary>
    public float Size { get; set; } = 0.5f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.FromHex("#1D3557");
    /// <summary>Outline thickness as a fraction of <see cref="Size"/> (0: none).</summary>
    public float OutlineWidth { get; set; } = 0.06f;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Turn to the camera every frame; when false the text lies in the object's xy plane, read from its back (−z) side.</summary>
    public bool FaceCamera { get; set; } = true;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}

public enum BillboardFacing
{
    /// <summary>Exactly the camera's orientation.</summary>
    Camera,
    /// <summary>Turns about world up only (stays upright).</summary>
    Upright,
    /// <summary>Keeps the object's own rotation (a flat card).</summary>
    None,
}

/// <summary>A picture in the world that faces the camera (markers, icons over objects).</summary>
public sealed class Billboard : Component
{
    internal int worldSlot = -1;

    public Sprite? Sprite { get; set; }
    /// <summary>Used when no sprite is set (the whole texture).</summary>
    public Texture? Texture { get; set; }
    /// <summary>Width and height in world units (times the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public BillboardFacing Facing { get; set; } = BillboardFacing.Camera;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
