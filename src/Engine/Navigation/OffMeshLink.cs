using System.Numerics;

namespace Engine.Navigation;

/// <summary>A built off-mesh link: two points on the walkable area joined by something other than walking.</summary>
public readonly struct OffMeshLink
{
    internal OffMeshLink(int index, Vector3 start, Vector3 end, bool bidirectional, int area, int startRect, int endRect)
    {
        Index = index;
        Start = start;
        End = end;
        Bidirectional = bidirectional;
        Area = area;
        StartRect = startRect;
        EndRect = endRect;
    }

    /// <summary>Position in <see cref="NavWorld.Links"/>.</summary>
    public int Index { get; }

    /// <summary>Start point, on the walkable area.</summary>
    public Vector3 Start { get; }

    /// <summary>End point, on the walkable area.</summary>
    public Vector3 End { get; }

    /// <summary>Whether the link may also be taken from <see cref="End"/> to <see cref="Start"/>.</summary>
    public bool Bidirectional { get; }

    /// <summary>Area number of the link, for query masks.</summary>
    public int Area { get; }

    internal int StartRect { get; }

    internal int EndRect { get; }
}

/// <summary>The link an agent is standing at, in the direction it is taking it.</summary>
public readonly struct OffMeshLinkData
{
    private readonly int indexPlusOne; // so that the default value means "no link"

    internal OffMeshLinkData(int linkIndex, Vector3 start, Vector3 end)
    {
        indexPlusOne = linkIndex + 1;
        StartPos = start;
        EndPos = end;
    }

    /// <summary>False for the default value (no link).</summary>
    public bool Valid => indexPlusOne > 0;

    /// <summary>Index of the link in <see cref="NavWorld.Links"/>, or -1.</summary>
    public int LinkIndex => indexPlusOne - 1;

    /// <summary>Where the crossing starts (the agent stands here).</summary>
    public Vector3 StartPos { get; }

    /// <summary>Where the crossing ends; the agent continues its path from here.</summary>
    public Vector3 EndPos { get; }
}
