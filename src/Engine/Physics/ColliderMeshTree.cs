/*
 * Answers ray casts and box queries on a triangle mesh without testing every triangle. The
 * constructor checks the indices, computes centroids and recursively splits the triangles into a
 * binary tree of boxes. RayCast and Query then walk that tree with a small explicit stack,
 * skipping nodes whose box is missed and testing the triangles of the leaves they reach. Nothing
 * changes after construction, so a mesh that moves needs a new tree, which MeshCollider.BuildShape
 * creates when its matrix differs.
 */
using System.Numerics;

namespace Engine;

/// <summary>Callback for triangles whose bounds meet a query box.</summary>
internal interface ITriangleVisitor
{
    /// <returns>False to stop the query.</returns>
    bool Visit(int triangle, Vector3 a, Vector3 b, Vector3 c);
}

/// <summary>A static bounding-volume hierarchy over a triangle mesh in world space (built once, read often).</summary>
internal sealed class ColliderMeshTree
{
    private const int LeafSize = 4;

    private struct Node
    {
        public AxisBox Box;
        public int Left;   // child index, or -1 for a leaf
        public int Right;
        public int Start;  // first entry in order[] for a leaf
        public int Count;
    }

    private readonly Vector3[] vertices;
    private readonly int[] indices;
    /// <summary>
    /// Permutation of triangle numbers. Build sorts ranges of it so each leaf owns a contiguous
    /// run, while the numbers reported to callers still refer to the index list.
    /// </summary>
    private readonly int[] order;
    private Node[] nodes;
    private int nodeCount;

    public ColliderMeshTree(Vector3[] worldVertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes", nameof(indices));
        // The unsigned cast makes negative indices fail the same comparison as those that are too
        // large.
        foreach (var i in indices)
            if ((uint)i >= (uint)worldVertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "Index outside the vertex list");
        // Both arrays are kept, not copied, so the caller must leave them unchanged or the boxes
        // stop matching the triangles.
        vertices = worldVertices;
        this.indices = indices;
        int triCount = indices.Length / 3;
        order = new int[triCount];
        for (int i = 0; i < triCount; i++) order[i] = i;
        // Enough for a binary tree with at least one triangle per leaf, which has at most 2n - 1
        // nodes. The minimum of 1 holds the empty root of a mesh without triangles.
        nodes = new Node[Math.Max(1, triCount * 2)];
        var centroids = new Vector3[triCount];
        for (int i = 0; i < triCount; i++)
        {
            GetTriangle(i, out var a, out var b, out var c);
            centroids[i] = (a + b + c) / 3f;
        }
        Build(0, triCount, centroids);
    }

    public int TriangleCount => order.Length;
    public AxisBox Bounds => nodeCount > 0 ? nodes[0].Box : new AxisBox();
    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<int> Indices => indices;

    public void GetTriangle(int tri, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = vertices[indices[tri * 3]];
        b = vertices[indices[tri * 3 + 1]];
        c = vertices[indices[tri * 3 + 2]];
    }

    /// <summary>
    /// Builds the node for order[start .. start + count) and returns its index. Ten triangles split
    /// into 5 and 5, then each 5 into 2 and 3, giving 7 nodes.
    /// </summary>
    private int Build(int start, int count, Vector3[] centroids)
    {
        int id = nodeCount++;
        var box = AxisBox.Empty;
        // Bounds of the centroids alone pick the split axis, so one long triangle does not decide
        // it by its size.
        var cbox = AxisBox.Empty;
        for (int i = start; i < start + count; i++)
        {
            GetTriangle(order[i], out var a, out var b, out var c);
            box.Encapsulate(a); box.Encapsulate(b); box.Encapsulate(c);
            cbox.Encapsulate(centroids[order[i]]);
        }
        // An empty mesh gets a zero box instead of the inverted one, keeping Bounds finite.
        nodes[id].Box = count > 0 ? box : new AxisBox();
        if (count <= LeafSize)
        {
            nodes[id].Left = nodes[id].Right = -1;
            nodes[id].Start = start;
            nodes[id].Count = count;
            return id;
        }
        var ext = cbox.Max - cbox.Min;
        int axis = ext.X >= ext.Y && ext.X >= ext.Z ? 0 : ext.Y >= ext.Z ? 1 : 2;
        // Sorting only this range leaves sibling ranges intact. Cutting at the middle position,
        // not a coordinate, halves the count even when centroids coincide, so recursion always
        // ends.
        Array.Sort(order, start, count, Comparer<int>.Create((x, y) => centroids[x][axis].CompareTo(centroids[y][axis])));
        int half = count / 2;
        int left = Build(start, half, centroids);
        int right = Build(start + half, count - half, centroids);
        nodes[id].Left = left;
        nodes[id].Right = right;
        return id;
    }

    /// <summary>Nearest two-sided hit along a unit ray; the normal faces the ray.</summary>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    public bool RayCast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal, out int triangle)
    {
        // On a miss t stays at maxT and triangle at -1.
        t = maxT; normal = default; triangle = -1;
        if (nodeCount == 0) return false;
        var inv = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var n = ref nodes[stack[--sp]];
            // Using the best distance so far, not maxT, discards boxes that start beyond a hit
            // already found.
            if (!n.Box.RayHits(o, inv, t, out _)) continue;
            if (n.Left < 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    int tri = order[i];
                    GetTriangle(tri, out var a, out var b, out var c);
                    // The first hit is accepted even at exactly maxT; later ones must be strictly
                    // nearer, so a tie keeps the triangle found first.
                    if (ShapeMath.RayTriangle(o, d, a, b, c, t, out float th) && (triangle < 0 || th < t))
                    {
                        t = th;
                        triangle = tri;
                    }
                }
                continue;
            }
            // Each level leaves at most one waiting sibling, and halving keeps the depth near log2
            // of the triangle count, well under 64.
            if (sp + 2 > stack.Length) continue;
            stack[sp++] = n.Right;
            stack[sp++] = n.Left;
        }
        if (triangle < 0) return false;
        GetTriangle(triangle, out var ta, out var tb, out var tc);
        // Computed once for the winning triangle. Winding sets its sign, so it is flipped when it
        // points along the ray.
        normal = Vector3.Normalize(Vector3.Cross(tb - ta, tc - ta));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    /// <summary>Visits every triangle whose bounds meet <paramref name="box"/>.</summary>
    [System.Runtime.CompilerServices.SkipLocalsInit]
    public void Query<T>(in AxisBox box, ref T visitor) where T : struct, ITriangleVisitor
    {
        if (nodeCount == 0) return;
        Span<int> stack = stackalloc int[64];
        int sp = 0;
        stack[sp++] = 0;
        while (sp > 0)
        {
            ref var n = ref nodes[stack[--sp]];
            if (!n.Box.Overlaps(box)) continue;
            if (n.Left < 0)
            {
                for (int i = n.Start; i < n.Start + n.Count; i++)
                {
                    int tri = order[i];
                    GetTriangle(tri, out var a, out var b, out var c);
                    // A leaf box covers several triangles, so each one's own bounds are tested
                    // too. The visitor may still receive triangles that miss the box itself.
                    var tb = new AxisBox(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
                    if (!tb.Overlaps(box)) continue;
                    // Returning here ends the whole query, not just this leaf.
                    if (!visitor.Visit(tri, a, b, c)) return;
                }
                continue;
            }
            if (sp + 2 > stack.Length) continue;
            stack[sp++] = n.Right;
            stack[sp++] = n.Left;
        }
    }
}
