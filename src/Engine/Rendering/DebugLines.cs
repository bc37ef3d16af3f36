using System.Numerics;

namespace Engine;

/// <summary>A coloured world-space segment for the debug lines view.</summary>
public readonly record struct DebugLine(Vector3 A, Vector3 B, Color Color);

/// <summary>Something that can show itself as lines (colliders, walkable areas, paths) when the debug view is on.</summary>
public interface IDebugLineSource
{
    /// <summary>Appends this frame's segments; called only while the view is on.</summary>
    void CollectDebugLines(List<DebugLine> lines);
}
