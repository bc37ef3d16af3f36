using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A marker for laying out scenes (spawn points, item places): a sphere of radius <see cref="size"/> at the object's
/// position. It has no effect on play; the desktop's debug-lines view (F4) draws it as three circles.
/// </summary>
public class DrawGizmosTovo : Component, IDebugLineSource
{
    private const int Segments = 24;

    public float size = 1f;
    public Color gizmosColor = Color.FromHex("#FF6B6B");

    protected override void OnEnable() => RenderWorld.Of(Runtime).AddDebugLineSource(this);

    protected override void OnDisable() => RenderWorld.Of(Runtime).RemoveDebugLineSource(this);

    public void CollectDebugLines(List<DebugLine> lines)
    {
        var c = Transform.Position;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments;
            float c0 = MathF.Cos(a0) * size, s0 = MathF.Sin(a0) * size;
            float c1 = MathF.Cos(a1) * size, s1 = MathF.Sin(a1) * size;
            lines.Add(new DebugLine(c + new Vector3(c0, s0, 0), c + new Vector3(c1, s1, 0), gizmosColor));
            lines.Add(new DebugLine(c + new Vector3(c0, 0, s0), c + new Vector3(c1, 0, s1), gizmosColor));
            lines.Add(new DebugLine(c + new Vector3(0, c0, s0), c + new Vector3(0, c1, s1), gizmosColor));
        }
    }
}
