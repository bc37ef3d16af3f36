using System.Numerics;

namespace Engine.Navigation;

/// <summary>Outcome of a path query.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the target.</summary>
    Complete,
    /// <summary>The target cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
    /// <summary>No path: the start is not on the walkable area (or the query was never run).</summary>
    Invalid,
}

/// <summary>
/// A calculated path: its corners from start to end, string-pulled so that it bends only where it must.
/// Reuse one instance per caller; queries write into its buffers and allocate only when a longer path than ever before comes along.
/// </summary>
public sealed class NavPath
{
    internal Vector3[] corners = new Vector3[16];
    internal int[] cornerLink = new int[16]; // link index when corner i is the start of an off-mesh link, else -1
    internal int count;

    /// <summary>Result of the last query written into this path.</summary>
    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Number of corners (start and end included; 0 when invalid).</summary>
    public int CornerCount => count;

    /// <summary>The corners, first the start, last the end.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    /// <summary>Corner <paramref name="index"/>.</summary>
    public Vector3 GetCorner(int index) => (uint)index < (uint)count ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Copies the corners into <paramref name="destination"/> and returns how many were copied.</summary>
    public int GetCorners(Span<Vector3> destination)
    {
        int n = Math.Min(count, destination.Length);
        corners.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Whether the segment from corner <paramref name="index"/> to the next one is an off-mesh link, and which.</summary>
    public bool IsOffMeshLinkStart(int index, out int linkIndex)
    {
        linkIndex = (uint)index < (uint)count ? cornerLink[index] : -1;
        return linkIndex >= 0;
    }

    /// <summary>Sum of the straight segments between consecutive corners.</summary>
    public float Length
    {
        get
        {
            float len = 0f;
            for (int i = 1; i < count; i++) len += Vector3.Distance(corners[i - 1], corners[i]);
            return len;
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    /// <summary>Appends a corner, skipping a repeat of the last one unless <paramref name="force"/>d or the last one starts a link.</summary>
    internal void Add(Vector3 p, bool force = false)
    {
        if (!force && count > 0 && cornerLink[count - 1] < 0 && Vector3.DistanceSquared(corners[count - 1], p) < 1e-8f) return;
        if (count == corners.Length)
        {
            Array.Resize(ref corners, count * 2);
            Array.Resize(ref cornerLink, count * 2);
        }
        corners[count] = p;
        cornerLink[count] = -1;
        count++;
    }
}

/// <summary>Result of a sampling or ray query.</summary>
public struct NavHit
{
    /// <summary>The point found: the nearest walkable point, or where a ray was stopped (its end when it was not).</summary>
    public Vector3 Position;

    /// <summary>For a blocked ray, the horizontal normal of the edge that stopped it; zero otherwise.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query point (sampling) or along the ray to <see cref="Position"/>.</summary>
    public float Distance;

    /// <summary>Area mask of the walkable cell at <see cref="Position"/>.</summary>
    public int Mask;

    /// <summary>Sampling: a point was found. Ray: the ray was blocked.</summary>
    public bool Hit;
}
