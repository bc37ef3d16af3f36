using System.Numerics;
using Engine;

namespace Game;

/// <summary>Where a survival item is: lying free, carried on a collector's back, or delivered into a drop-off slot.</summary>
public enum PickUpItemState
{
    NotPickedUp = 0,
    PickedUp = 1,
    Collected = 2,
}

/// <summary>
/// A pooled survival item: it lies on the map with physics, rides on a collector's back, falls down when its carrier
/// is caught, and ends in a drop-off slot. Only a free item's pick-up trigger is switched on.
/// </summary>
public class PickUpItemControllerTovo : PoolableObjectControllerTovo
{
    /// <summary>Pool id of the burst of stars played where an item is taken.</summary>
    public const int PickUpEffectPoolId = 26;

    public PickUpItemState State;

    /// <summary>The body the item falls and rolls with while it is free.</summary>
    public Rigidbody rigi = null!;

    /// <summary>The pick-up trigger (on the item layer).</summary>
    public Collider collider = null!;

    /// <summary>The solid shape the body falls and rolls with; off while carried (a stack on a back shoves nothing aside) and once delivered.</summary>
    public Collider? solid;

    /// <summary>Uniform local scale while the item is not carried.</summary>
    public float size = 1f;

    /// <summary>A fresh item for a match: free, simulated, upright, at its own size.</summary>
    public void Setup()
    {
        State = PickUpItemState.NotPickedUp;
        collider.Enabled = true;
        if (solid != null) solid.Enabled = true;
        SetSimulated(true);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(size);
    }

    /// <summary>Taken by a collector: it sits at <paramref name="pos"/> of the carrier's hold anchor, with physics off.</summary>
    public void Collect(Transform parent, Vector3 pos)
    {
        if (PoolManagerTovo.Ins?.GetPoolObject(PickUpEffectPoolId) is { } effect)
        {
            effect.Transform.Position = Transform.Position;
            effect.GetComponent<ParticleSystem>()?.Play();
        }
        SceneObject.SetParent(parent.SceneObject, keepWorldPose: true);
        float k = GameplayConstantTovo.CollectItemOnCollectorScale;
        Transform.LocalPosition = pos * k;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale *= k;
        State = PickUpItemState.PickedUp;
        collider.Enabled = false;
        if (solid != null) solid.Enabled = false;
        SetSimulated(false);
    }

    /// <summary>Moves a carried item sideways within its pair of the stack.</summary>
    public void RelocateXCollect(float x)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(x * GameplayConstantTovo.CollectItemOnCollectorScale, p.Y, p.Z);
    }

    /// <summary>Its carrier was caught: it falls from where it was carried and can be taken again.</summary>
    public void Drop()
    {
        ParkUnderPool();
        State = PickUpItemState.NotPickedUp;
        collider.Enabled = true;
        if (solid != null) solid.Enabled = true;
        SetSimulated(true);
        Transform.LocalScale = new Vector3(size);
    }

    /// <summary>Handed in: it stays in the slot <paramref name="dropTrans"/> until the pool takes everything back.</summary>
    public void DropOff(Transform dropTrans)
    {
        ParkUnderPool();
        Transform.SetPositionAndRotation(dropTrans.Position, dropTrans.Rotation);
        State = PickUpItemState.Collected;
        collider.Enabled = false;
        if (solid != null) solid.Enabled = false;
        SetSimulated(false);
        Transform.LocalScale = new Vector3(size);
    }

    private void ParkUnderPool()
    {
        if (PoolManagerTovo.Ins is { } pool) SceneObject.SetParent(pool.SceneObject, keepWorldPose: true);
    }

    private void SetSimulated(bool simulated)
    {
        rigi.IsKinematic = !simulated;
        rigi.Velocity = Vector3.Zero;
        rigi.AngularVelocity = Vector3.Zero;
        if (simulated) rigi.WakeUp();
    }
}
