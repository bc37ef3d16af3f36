using System.Numerics;

namespace Engine;

/// <summary>
/// Two trees: one for colliders that have been still for a while (built well once a level is loaded and then rarely
/// touched) and one for colliders that moved recently (small, re-inserted often). Keeping the movers apart stops their
/// re-insertions from degrading the tree that most ray casts walk through.
/// </summary>
internal sealed class Broadphase
{
    public readonly ColliderTree Resting = new();
    public readonly ColliderTree Moving = new();

    private static ColliderTree.Filter FilterOf(Collider c) => new(1u << c.seenLayer, c.ProxyFlagsNow);

    private ColliderTree TreeOf(Collider c) => c.inMovingTree ? Moving : Resting;

    /// <summary>New colliders start among the movers.</summary>
    public void Add(Collider c)
    {
        var f = FilterOf(c);
        c.proxy = Moving.Add(c.shape.Bounds, c, f.Layers, f.Flags);
        c.inMovingTree = true;
    }

    public void Remove(Collider c)
    {
        TreeOf(c).Remove(c.proxy);
        c.proxy = -1;
    }

    public void Move(Collider c, Vector3 displacement) => TreeOf(c).Move(c.proxy, c.shape.Bounds, displacement);

    public void RefreshFilter(Collider c)
    {
        var f = FilterOf(c);
        TreeOf(c).SetFilter(c.proxy, f.Layers, f.Flags);
    }

    /// <summary>Moves a collider between the trees.</summary>
    public void SetMoving(Collider c, bool moving)
    {
        if (c.inMovingTree == moving || c.proxy < 0) return;
        TreeOf(c).Remove(c.proxy);
        c.inMovingTree = moving;
        var f = FilterOf(c);
        c.proxy = TreeOf(c).Add(c.shape.Bounds, c, f.Layers, f.Flags);
    }

    public void RebuildIfWorthIt()
    {
        if (Resting.WantsRebuild) Resting.Rebuild();
        if (Moving.WantsRebuild) Moving.Rebuild();
    }

    public void Query<T>(in AxisBox box, uint layerMask, ProxyFlags flagMask, ref T visitor) where T : struct, ITreeVisitor
    {
        if (Resting.Query(box, layerMask, flagMask, ref visitor)) Moving.Query(box, layerMask, flagMask, ref visitor);
    }

    public void RayCast<T>(Vector3 origin, Vector3 dir, float maxT, uint layerMask, ProxyFlags flagMask, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        maxT = Resting.RayCast(origin, dir, maxT, layerMask, flagMask, ref visitor);
        if (maxT >= 0) Moving.RayCast(origin, dir, maxT, layerMask, flagMask, ref visitor);
    }

    public int LeafCount => Resting.LeafCount + Moving.LeafCount;
}
