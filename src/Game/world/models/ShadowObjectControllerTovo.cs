using Engine;

namespace Game;

/// <summary>A see-through copy of a box that fades away and returns itself to the pool after its recycle time.</summary>
public class ShadowObjectControllerTovo : AutoRecycleObjectTovo
{
    public MeshFilter mesh = null!;
    public MeshRenderer render = null!;

    private float shownFor;
    private float startAlpha = -1f;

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
        var m = render.Material!;
        if (startAlpha < 0f) startAlpha = m.Color.A;
        m.Color = m.Color.WithAlpha(startAlpha);
    }

    protected override void OnUpdate()
    {
        if (recycleTime <= 0f) return;
        shownFor += Runtime.Time.DeltaTime;
        var m = render.Material!;
        float left = 1f - MathF.Min(1f, shownFor / recycleTime);
        m.Color = m.Color.WithAlpha(startAlpha * left);
    }
}
