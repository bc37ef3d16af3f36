using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Callback for leaves whose boxes meet a query box.</summary>
internal interface ITreeVisitor
{
    /// <returns>False to stop the query.</returns>
    bool Visit(Collider collider);
}

/// <summary>Callback for leaves a ray passes through.</summary>
internal interface ITreeRayVisitor
{
    /// <returns>The new ray length (shorter after a hit when only the first hit is wanted), or a negative number to stop.</returns>
    float Visit(Collider collider, float maxT);
}

/// <summary>Leaf categories the tree can prune by.</summary>
[Flags]
internal enum ProxyFlags : byte
{
    None = 0,
    Solid = 1,
    Trigger = 2,
    /// <summary>Attached to a rigid body (dynamic or kinematic).</summary>
    Body = 4,
}

/// <summary>
/// Incremental bounding-volume tree over colliders. Leaves keep a fattened box so small moves cost nothing;
/// every node also carries the union of its leaves' layer bits and categories, so a masked query skips whole
/// subtrees before any box or shape test. Balanced by rotations on insert and remove.
/// </summary>
internal sealed class ColliderTree
{
    private const int Null = -1;

    private struct Node
    {
        public AxisBox Box;
        public int Parent;
        public int Left;
        public int Right;
        public int Height; // leaf = 0, free = -1
        public uint Layers;
        public ProxyFlags Flags;
    }

    private Node[] nodes = new Node[64];
    private Collider?[] items = new Collider?[64];
    private int free = Null;
    private int next;
    private int root = Null;

    /// <summary>How much a leaf's box is grown beyond the shape, in metres.</summary>
    public float Margin { get; set; } = 0.1f;

    public int LeafCount { get; private set; }

    /// <summary>Layer bits and categories of a leaf.</summary>
    public readonly record struct Filter(uint Layers, ProxyFlags Flags);

    public int Height => root == Null ? 0 : nodes[root].Height;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsLeaf(int i) => nodes[i].Left == Null;

    public ref readonly AxisBox FatBox(int leaf) => ref nodes[leaf].Box;

    private int Allocate()
    {
        if (free == Null)
        {
            if (next == nodes.Length)
            {
                Array.Resize(ref nodes, nodes.Length * 2);
                Array.Resize(ref items, items.Length * 2);
            }
            return next++;
        }
        int id = free;
        free = nodes[id].Parent;
        return id;
    }

    private void Release(int id)
    {
        nodes[id] = new Node { Parent = free, Left = Null, Right = Null, Height = -1 };
        items[id] = null;
        free = id;
    }

    public int Add(in AxisBox tight, Collider item, uint layers, ProxyFlags flags)
    {
        int id = Allocate();
        nodes[id] = new Node
        {
            Box = tight.Inflated(Margin),
            Parent = Null,
            Left = Null,
            Right = Null,
            Height = 0,
            Layers = layers,
            Flags = flags,
        };
        items[id] = item;
        InsertLeaf(id);
        LeafCount++;
        AddsSinceRebuild++;
        return id;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
        LeafCount--;
        AddsSinceRebuild++;
    }

    /// <summary>Updates a leaf after its shape moved; re-inserts only when the shape left the fat box. Returns true if re-inserted.</summary>
    public bool Move(int leaf, in AxisBox tight, Vector3 displacement)
    {
        if (nodes[leaf].Box.Contains(tight)) return false;
        RemoveLeaf(leaf);
        var fat = tight.Inflated(Margin);
        // Stretch the box the way it moves, so steady motion re-inserts less often.
        var d = displacement * 2f;
        if (d.X < 0) fat.Min.X += d.X; else fat.Max.X += d.X;
        if (d.Y < 0) fat.Min.Y += d.Y; else fat.Max.Y += d.Y;
        if (d.Z < 0) fat.Min.Z += d.Z; else fat.Max.Z += d.Z;
        nodes[leaf].Box = fat;
        InsertLeaf(leaf);
        ReinsertsSinceRebuild++;
        return true;
    }

    /// <summary>Changes a leaf's layer bits and categories and refreshes them up the tree.</summary>
    public void SetFilter(int leaf, uint layers, ProxyFlags flags)
    {
        nodes[leaf].Layers = layers;
        nodes[leaf].Flags = flags;
        for (int i = nodes[leaf].Parent; i != Null; i = nodes[i].Parent) Refit(i);
    }

    private void Refit(int i)
    {
        ref var n = ref nodes[i];
        ref var l = ref nodes[n.Left];
        ref var r = ref nodes[n.Right];
        n.Box = AxisBox.Union(l.Box, r.Box);
        n.Height = 1 + Math.Max(l.Height, r.Height);
        n.Layers = l.Layers | r.Layers;
        n.Flags = l.Flags | r.Flags;
    }

    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }
        var box = nodes[leaf].Box;
        int index = root;
        while (!IsLeaf(index))
        {
            int l = nodes[index].Left, r = nodes[index].Right;
            float area = nodes[index].Box.Cost;
            float combined = AxisBox.Union(nodes[index].Box, box).Cost;
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = AxisBox.Union(box, nodes[l].Box).Cost + inherit - (IsLeaf(l) ? 0 : nodes[l].Box.Cost);
            float costR = AxisBox.Union(box, nodes[r].Box).Cost + inherit - (IsLeaf(r) ? 0 : nodes[r].Box.Cost);
            if (cost < costL && cost < costR) break;
            index = costL < costR ? l : r;
        }
        int sibling = index;
        int oldParent = nodes[sibling].Parent;
        int parent = Allocate();
        nodes[parent] = new Node { Parent = oldParent, Left = sibling, Right = leaf };
        items[parent] = null;
        nodes[sibling].Parent = parent;
        nodes[leaf].Parent = parent;
        if (oldParent == Null) root = parent;
        else if (nodes[oldParent].Left == sibling) nodes[oldParent].Left = parent;
        else nodes[oldParent].Right = parent;
        for (int i = parent; i != Null; i = nodes[i].Parent)
        {
            Refit(i);
            i = Balance(i);
        }
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        int parent = nodes[leaf].Parent;
        int grand = nodes[parent].Parent;
        int sibling = nodes[parent].Left == leaf ? nodes[parent].Right : nodes[parent].Left;
        if (grand == Null)
        {
            root = sibling;
            nodes[sibling].Parent = Null;
        }
        else
        {
            if (nodes[grand].Left == parent) nodes[grand].Left = sibling;
            else nodes[grand].Right = sibling;
            nodes[sibling].Parent = grand;
            for (int i = grand; i != Null; i = nodes[i].Parent)
            {
                Refit(i);
                i = Balance(i);
            }
        }
        Release(parent);
        nodes[leaf].Parent = Null;
    }

    /// <summary>One rotation when the subtree at <paramref name="a"/> leans by more than one level; returns the subtree's new root.</summary>
    private int Balance(int a)
    {
        if (IsLeaf(a) || nodes[a].Height < 2) return a;
        int b = nodes[a].Left, c = nodes[a].Right;
        int balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1) return RotateUp(a, c, b, rightHeavy: true);
        if (balance < -1) return RotateUp(a, b, c, rightHeavy: false);
        return a;
    }

    /// <summary>Lifts child <paramref name="up"/> of <paramref name="a"/> into a's place; a keeps <paramref name="other"/> and the lower of up's children.</summary>
    private int RotateUp(int a, int up, int other, bool rightHeavy)
    {
        int f = nodes[up].Left, g = nodes[up].Right;
        int parent = nodes[a].Parent;
        nodes[up].Parent = parent;
        nodes[a].Parent = up;
        if (parent == Null) root = up;
        else if (nodes[parent].Left == a) nodes[parent].Left = up;
        else nodes[parent].Right = up;

        int keep = nodes[f].Height > nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        // up: (a, keep); a: (other, give)
        nodes[up].Left = a;
        nodes[up].Right = keep;
        if (rightHeavy) { nodes[a].Left = other; nodes[a].Right = give; }
        else { nodes[a].Left = give; nodes[a].Right = other; }
        nodes[give].Parent = a;
        nodes[keep].Parent = up;
        Refit(a);
        Refit(up);
        return up;
    }

    /// <summary>Visits leaves whose fat boxes meet <paramref name="box"/> and whose layer and category pass the filters.</summary>
    [SkipLocalsInit]
    /// <returns>False if the visitor stopped the query.</returns>
    public bool Query<T>(in AxisBox box, uint layerMask, ProxyFlags flagMask, ref T visitor) where T : struct, ITreeVisitor
    {
        if (root == Null) return true;
        Span<int> stack = stackalloc int[128];
        int sp = 0;
        stack[sp++] = root;
        while (sp > 0)
        {
            int i = stack[--sp];
            ref var n = ref nodes[i];
            if ((n.Layers & layerMask) == 0 || (n.Flags & flagMask) == 0 || !n.Box.Overlaps(box)) continue;
            if (n.Left == Null)
            {
                if (!visitor.Visit(items[i]!)) return false;
                continue;
            }
            stack[sp++] = n.Right;
            stack[sp++] = n.Left;
        }
        return true;
    }

    /// <summary>
    /// Walks the leaves a unit ray meets within <paramref name="maxT"/>, nearer subtrees first; subtrees that begin beyond
    /// the current length (shortened by the visitor after a hit) are skipped.
    /// </summary>
    [SkipLocalsInit]
    /// <returns>The ray length left after the visitor's hits, or a negative number if it stopped the walk.</returns>
    public float RayCast<T>(Vector3 origin, Vector3 dir, float maxT, uint layerMask, ProxyFlags flagMask, ref T visitor)
        where T : struct, ITreeRayVisitor
    {
        if (root == Null) return maxT;
        var inv = new Vector3(SafeInverse(dir.X), SafeInverse(dir.Y), SafeInverse(dir.Z));
        ref var r = ref nodes[root];
        if ((r.Layers & layerMask) == 0 || (r.Flags & flagMask) == 0 || !r.Box.RayHits(origin, inv, maxT, out float rootEnter)) return maxT;
        Span<int> stack = stackalloc int[128];
        Span<float> enter = stackalloc float[128];
        int sp = 0;
        stack[sp] = root;
        enter[sp++] = rootEnter;
        while (sp > 0)
        {
            sp--;
            if (enter[sp] > maxT) continue;
            int i = stack[sp];
            ref var n = ref nodes[i];
            if (n.Left == Null)
            {
                maxT = visitor.Visit(items[i]!, maxT);
                if (maxT < 0) return maxT;
                continue;
            }
            ref var a = ref nodes[n.Left];
            ref var b = ref nodes[n.Right];
            float ta = 0, tb = 0;
            bool hitA = (a.Layers & layerMask) != 0 && (a.Flags & flagMask) != 0 && a.Box.RayHits(origin, inv, maxT, out ta);
            bool hitB = (b.Layers & layerMask) != 0 && (b.Flags & flagMask) != 0 && b.Box.RayHits(origin, inv, maxT, out tb);
            if (hitA && hitB)
            {
                // Push the farther one first so the nearer is taken next.
                if (ta <= tb)
                {
                    stack[sp] = n.Right; enter[sp++] = tb;
                    stack[sp] = n.Left; enter[sp++] = ta;
                }
                else
                {
                    stack[sp] = n.Left; enter[sp++] = ta;
                    stack[sp] = n.Right; enter[sp++] = tb;
                }
            }
            else if (hitA) { stack[sp] = n.Left; enter[sp++] = ta; }
            else if (hitB) { stack[sp] = n.Right; enter[sp++] = tb; }
        }
        return maxT;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SafeInverse(float v) => MathF.Abs(v) < 1e-20f ? (v < 0 ? -1e20f : 1e20f) : 1f / v;

    /// <summary>Leaves added or removed since the last <see cref="Rebuild"/>.</summary>
    public int AddsSinceRebuild { get; private set; }

    /// <summary>Leaves re-inserted after leaving their fat box since the last <see cref="Rebuild"/>.</summary>
    public int ReinsertsSinceRebuild { get; private set; }

    /// <summary>Whether enough has changed that a <see cref="Rebuild"/> pays off.</summary>
    public bool WantsRebuild => AddsSinceRebuild >= Math.Max(16, LeafCount / 4) || ReinsertsSinceRebuild >= Math.Max(256, LeafCount * 8);

    private int[] buildLeaves = [];
    private Vector3[] buildCentroids = [];

    /// <summary>
    /// Rebuilds the tree top-down from its leaves, splitting each range where the surface-area cost is lowest.
    /// Incremental insertion in load order gives a much poorer tree (about 2.5 times the nodes per ray on a level).
    /// </summary>
    public void Rebuild()
    {
        AddsSinceRebuild = 0;
        ReinsertsSinceRebuild = 0;
        if (root == Null || LeafCount < 3) return;
        if (buildLeaves.Length < LeafCount)
        {
            buildLeaves = new int[LeafCount];
            buildCentroids = new Vector3[next];
        }
        if (buildCentroids.Length < next) buildCentroids = new Vector3[next];
        int n = 0;
        for (int i = 0; i < next; i++)
        {
            if (nodes[i].Height < 0) continue;
            if (nodes[i].Left == Null)
            {
                buildLeaves[n++] = i;
                buildCentroids[i] = nodes[i].Box.Center;
            }
        }
        for (int i = 0; i < next; i++)
            if (nodes[i].Height >= 0 && nodes[i].Left != Null) Release(i);
        root = BuildRange(0, n);
        nodes[root].Parent = Null;
    }

    private const int Bins = 12;

    /// <summary>Builds a subtree over buildLeaves[start..start+count): centroids are binned along the longest axis and the
    /// range is split at the bin boundary with the lowest surface-area cost.</summary>
    [SkipLocalsInit]
    private int BuildRange(int start, int count)
    {
        if (count == 1) return buildLeaves[start];
        var cb = AxisBox.Empty;
        for (int i = start; i < start + count; i++) cb.Encapsulate(buildCentroids[buildLeaves[i]]);
        var ext = cb.Max - cb.Min;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        float lo = cb.Min[axis], span = ext[axis];
        int split = count / 2;
        if (span > 1e-6f)
        {
            Span<int> binCount = stackalloc int[Bins];
            Span<AxisBox> binBox = stackalloc AxisBox[Bins];
            binCount.Clear();
            for (int b = 0; b < Bins; b++) binBox[b] = AxisBox.Empty;
            float scale = Bins / span;
            for (int i = start; i < start + count; i++)
            {
                int leaf = buildLeaves[i];
                int b = Math.Min(Bins - 1, (int)((buildCentroids[leaf][axis] - lo) * scale));
                binCount[b]++;
                binBox[b] = AxisBox.Union(binBox[b], nodes[leaf].Box);
            }
            Span<float> leftCost = stackalloc float[Bins];
            var acc = AxisBox.Empty;
            int n = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                n += binCount[b];
                acc = AxisBox.Union(acc, binBox[b]);
                leftCost[b] = n == 0 ? 0 : acc.Cost * n;
            }
            float best = float.MaxValue;
            int bestPlane = -1;
            acc = AxisBox.Empty;
            n = 0;
            for (int b = Bins - 1; b >= 1; b--)
            {
                n += binCount[b];
                acc = AxisBox.Union(acc, binBox[b]);
                int leftN = count - n;
                if (leftN == 0 || n == 0) continue;
                float cost = leftCost[b - 1] + acc.Cost * n;
                if (cost < best) { best = cost; bestPlane = b; }
            }
            if (bestPlane > 0)
            {
                // Partition: leaves in bins below the plane go left.
                int i = start, j = start + count - 1;
                while (i <= j)
                {
                    int leaf = buildLeaves[i];
                    int b = Math.Min(Bins - 1, (int)((buildCentroids[leaf][axis] - lo) * scale));
                    if (b < bestPlane) i++;
                    else { buildLeaves[i] = buildLeaves[j]; buildLeaves[j] = leaf; j--; }
                }
                int leftCount = i - start;
                if (leftCount > 0 && leftCount < count) split = leftCount;
            }
        }
        int left = BuildRange(start, split);
        int right = BuildRange(start + split, count - split);
        int p = Allocate();
        nodes[p] = new Node { Parent = Null, Left = left, Right = right };
        items[p] = null;
        nodes[left].Parent = p;
        nodes[right].Parent = p;
        Refit(p);
        return p;
    }

    /// <summary>Checks parent links, heights and that every node's box, layers and categories cover its children (tests).</summary>
    internal void Validate()
    {
        if (root == Null) return;
        if (nodes[root].Parent != Null) throw new InvalidOperationException("root has a parent");
        int leaves = ValidateNode(root);
        if (leaves != LeafCount) throw new InvalidOperationException($"leaf count {leaves} != {LeafCount}");
    }

    private int ValidateNode(int i)
    {
        ref var n = ref nodes[i];
        if (n.Left == Null)
        {
            if (n.Height != 0 || items[i] == null) throw new InvalidOperationException("bad leaf");
            return 1;
        }
        ref var l = ref nodes[n.Left];
        ref var r = ref nodes[n.Right];
        if (l.Parent != i || r.Parent != i) throw new InvalidOperationException("bad parent link");
        if (n.Height != 1 + Math.Max(l.Height, r.Height)) throw new InvalidOperationException("bad height");
        if (!n.Box.Contains(l.Box) || !n.Box.Contains(r.Box)) throw new InvalidOperationException("box does not cover children");
        if ((n.Layers & (l.Layers | r.Layers)) != (l.Layers | r.Layers) || (n.Flags & (l.Flags | r.Flags)) != (l.Flags | r.Flags))
            throw new InvalidOperationException("filter bits do not cover children");
        return ValidateNode(n.Left) + ValidateNode(n.Right);
    }
}
