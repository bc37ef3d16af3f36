/*
 * Plain min/max box arithmetic behind the bounding-volume code: boxes grow by union or by points,
 * and are tested against other boxes and rays. A box built point by point starts at Empty and goes
 * through Encapsulate, as ColliderMeshTree does for its nodes.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Axis-aligned box in world space.</summary>
internal struct AxisBox
{
    public Vector3 Min;
    public Vector3 Max;

    public AxisBox(Vector3 min, Vector3 max) { Min = min; Max = max; }

    /// <summary>
    /// Inverted on purpose: Min is above Max, so the first Encapsulate or Union replaces both
    /// corners. Until then Overlaps is false against an ordinary finite box.
    /// </summary>
    public static AxisBox Empty => new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static AxisBox Union(in AxisBox a, in AxisBox b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>
    /// Comparisons are inclusive, so boxes that only share a face, edge or corner count as
    /// overlapping.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(in AxisBox o)
        => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Contains(in AxisBox o)
        => Min.X <= o.Min.X && Min.Y <= o.Min.Y && Min.Z <= o.Min.Z && Max.X >= o.Max.X && Max.Y >= o.Max.Y && Max.Z >= o.Max.Z;

    public readonly AxisBox Inflated(float r) => new(Min - new Vector3(r), Max + new Vector3(r));

    /// <summary>Half the surface area; the tree's insertion cost.</summary>
    public readonly float Cost
    {
        get
        {
            // A 2 × 3 × 4 box costs 6 + 12 + 8 = 26.
            var d = Max - Min;
            return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
        }
    }

    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    /// <summary>Slab test of a ray given by origin and inverse direction; true when it enters before <paramref name="maxT"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool RayHits(Vector3 origin, Vector3 invDir, float maxT, out float tEnter)
    {
        var t1 = (Min - origin) * invDir;
        var t2 = (Max - origin) * invDir;
        var tmin = Vector3.Min(t1, t2);
        var tmax = Vector3.Max(t1, t2);
        // Entry is the latest of the three slab entries, clamped to 0 so a ray starting inside
        // enters at 0 and a box behind the origin fails.
        tEnter = MathF.Max(MathF.Max(tmin.X, tmin.Y), MathF.Max(tmin.Z, 0f));
        float tExit = MathF.Min(MathF.Min(tmax.X, tmax.Y), MathF.Min(tmax.Z, maxT));
        return tEnter <= tExit;
    }
}
