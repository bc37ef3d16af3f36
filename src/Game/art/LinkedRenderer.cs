using Engine;

namespace Game.Art;

/// <summary>
/// A limb piece that looks like part of another renderer: it is drawn only while that renderer is enabled and its
/// object active, and it wears that renderer's materials (slot i of this one = slot <see cref="SlotMap"/>[i] of the
/// source). Our models are rigid parts on bones, so arms and legs follow the body and outfit renderers this way.
/// </summary>
public sealed class LinkedRenderer : Component
{
    public MeshRenderer Source = null!;
    /// <summary>Source slot of each of this renderer's slots.</summary>
    public int[] SlotMap = { 0 };

    private MeshRenderer? own;
    // The source's materials in this renderer's slot order, refilled at every change of look (a disguise on and off).
    private Material?[] scratch = Array.Empty<Material?>();

    protected override void OnCreate()
    {
        own = SceneObject.GetComponent<MeshRenderer>();
        Sync();
    }

    protected override void OnEnable() => Sync();

    // After every update and tween, so a change made this frame is drawn this frame.
    protected override void OnLateUpdate() => Sync();

    /// <summary>Takes the source's visibility and materials now.</summary>
    public void Sync()
    {
        if (own == null || Source == null) return;
        bool visible = Source.Enabled && Source.SceneObject.ActiveSelf;
        if (own.Enabled != visible) own.Enabled = visible;
        bool same = own.MaterialCount == SlotMap.Length;
        for (int i = 0; same && i < SlotMap.Length; i++)
            if (!ReferenceEquals(own.GetSharedMaterial(i), Source.GetSharedMaterial(SlotMap[i]))) same = false;
        if (same) return;
        if (scratch.Length != SlotMap.Length) scratch = new Material?[SlotMap.Length];
        for (int i = 0; i < SlotMap.Length; i++) scratch[i] = Source.GetSharedMaterial(SlotMap[i]);
        own.SetSharedMaterials(scratch);
    }
}
