using System.Numerics;
using Engine;

namespace Game;

/// <summary>Base of everything the pool lends out.</summary>
public class PoolableObjectControllerTovo : Component
{
    /// <summary>Gives the instance back: inactive, under the pool, at local position zero. Overrides call the base.</summary>
    public virtual void TurnOffObject()
    {
        SceneObject.SetActive(false);
        var pool = PoolManagerTovo.Ins;
        if (pool != null) SceneObject.SetParent(pool.SceneObject, keepWorldPose: true);
        Transform.LocalPosition = Vector3.Zero;
    }
}
