using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A name over a collector's head that shrinks as the camera comes close (a close-up of the winner, a bot passing the
/// camera), so it never covers the view; from the play distance on it keeps its size.
/// </summary>
public class NamePlateTovo : Component
{
    /// <summary>Distance from the camera at and beyond which the plate has its full size.</summary>
    public float fullSizeDistance = 9f;

    /// <summary>The smallest share of its size a plate shrinks to.</summary>
    public float smallest = 0.3f;

    private Camera? camera;

    protected override void OnLateUpdate()
    {
        if (camera == null || camera.IsDestroyed) camera = WorldCamera.Find(Runtime);
        if (camera == null) return;
        float d = Vector3.Distance(camera.Transform.Position, Transform.Position);
        Transform.LocalScale = new Vector3(Math.Clamp(d / fullSizeDistance, smallest, 1f));
    }
}
