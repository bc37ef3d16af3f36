using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Game;

/// <summary>A disguise box or room object: one mesh with its materials, hidden until its owner shows it.</summary>
public class BoxModelControllerTovo : PoolableObjectControllerTovo
{
    /// <summary>Pool id of the fading copy <see cref="CreateShadow"/> leaves behind.</summary>
    public const int ShadowPoolId = 27;

    public MeshRenderer render = null!;
    public MeshFilter meshFilter = null!;

    // The row's materials, loaded into the same array at every disguise (the renderer copies them into its own).
    private Material?[] rowMaterials = Array.Empty<Material?>();

    /// <summary>Takes the mesh and materials, the box scale, and hides the box.</summary>
    public void Setup(Mesh mesh, List<Material> mats)
    {
        render.SetSharedMaterials(CollectionsMarshal.AsSpan(mats)!);
        Show(mesh);
    }

    /// <summary>Takes the look of box or room-object row <paramref name="row"/> (its mesh and materials), the box scale, and hides the box.</summary>
    public void Setup(BoxDataTovo row)
    {
        var rt = Runtime;
        var names = row.Materials;
        if (rowMaterials.Length != names.Count) rowMaterials = new Material?[names.Count];
        for (int i = 0; i < names.Count; i++) rowMaterials[i] = rt.Assets.Load<Material>(names[i]);
        render.SetSharedMaterials(rowMaterials);
        Show(ModelDressing.Mesh(rt, row));
    }

    private void Show(Mesh mesh)
    {
        meshFilter.Mesh = mesh;
        Transform.LocalScale = new Vector3(GameplayConstantTovo.BoxScale);
        render.Enabled = false;
    }

    public void TurnOnOff(bool isOn) => render.Enabled = isOn;

    /// <summary>Leaves a fading copy of the box where it stands.</summary>
    public void CreateShadow()
    {
        var shadow = (ShadowObjectControllerTovo)PoolManagerTovo.Ins!.GetPoolObject(ShadowPoolId);
        shadow.Setup(meshFilter.Mesh!, render.SharedMaterial?.GetTexture(Material.BaseMap));
        shadow.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        shadow.Transform.LocalScale = Transform.LocalScale;
    }
}
