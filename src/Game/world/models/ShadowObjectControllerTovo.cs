using System.Numerics;
using Engine;

namespace Game;

/// <summary>A see-through copy of a box that swells a little and fades away, then returns itself to the pool after its recycle time.</summary>
public class ShadowObjectControllerTovo : AutoRecycleObjectTovo
{
    public MeshFilter mesh = null!;
    public MeshRenderer render = null!;

    private float shownFor;
    private float startAlpha = -1f;
    private Vector3 startScale;
    private bool started;

    /// <summary>How much bigger the copy is when it has faded out.</summary>
    public const float Swell = 0.18f;

    /// <summary>Takes the shape and the picture (as base and emission map).</summary>
    public void Setup(Mesh mesh, Texture? texture)
    {
        this.mesh.Mesh = mesh;
        var m = render.Material!;
        m.SetTexture(Material.BaseMap, texture);
        m.SetTexture(Material.EmissionMap, texture);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        shownFor = 0f;
        started = false;
        var m = render.Material!;
        if (startAlpha < 0f) startAlpha = m.Color.A;
        m.Color = m.Color.WithAlpha(startAlpha);
    }

    protected override void OnUpdate()
    {
        if (recycleTime <= 0f) return;
        // The owner places and sizes the copy after handing it out; swell from there.
        if (!started)
        {
            startScale = Transform.LocalScale;
            started = true;
        }
        shownFor += Runtime.Time.DeltaTime;
        float t = MathF.Min(1f, shownFor / recycleTime);
        var m = render.Material!;
        m.Color = m.Color.WithAlpha(startAlpha * (1f - t));
        Transform.LocalScale = startScale * (1f + Swell * t);
    }
}
