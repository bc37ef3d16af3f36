using System.Numerics;
using Engine;

namespace Game;

/// <summary>A disguise box or room object: one mesh with its materials, hidden until its owner shows it.</summary>
public class BoxModelControllerTovo : PoolableObjectControllerTovo
{
    /// <summary>Pool id of the fading copy <see cref="CreateShadow"/> leaves behind.</summary>
    public const int ShadowPoolId = 27;

    public MeshRenderer render = null!;
    public MeshFilter meshFilter = null!;

    /// <summary>Takes the mesh and materials, the box scale, and hides the box.</summary>
    public void Setup(Mesh mesh, List<Material> mats)
    {
        render.SharedMaterials = mats.ToArray();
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
