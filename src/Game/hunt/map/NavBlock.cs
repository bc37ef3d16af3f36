using System.Numerics;
using Engine;

namespace Game;

/// <summary>A box that stands in the walkers' way: its centre, half extents and turn about the vertical axis.</summary>
public readonly record struct NavBlock(Vector3 Center, Vector3 HalfExtents, float Yaw)
{
    /// <summary>The block a plain room object takes: the box round its look. Characters (which move) take none.</summary>
    public static NavBlock? Of(BaseObjectControllerTovo ob)
    {
        if (ob.GetType() != typeof(BaseObjectControllerTovo) || ob.objectModelController?.meshFilter.Mesh is not { } mesh) return null;
        var look = ob.objectModelController.Transform;
        var bounds = mesh.Bounds;
        var scale = look.LossyScale;
        var center = look.TransformPoint(bounds.Center);
        return new NavBlock(center, bounds.Extents * scale, ob.SceneObject.Transform.EulerAngles.Y);
    }
}
