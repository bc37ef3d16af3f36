using System.Numerics;
using Engine;

namespace Game;

/// <summary>How a gate opens.</summary>
public enum GateOpenTypeTovo
{
    Move = 0,
    Rotate = 1,
}

/// <summary>One gate of a map: closed while a match is prepared, opened when play starts.</summary>
public sealed class GateDataTovo
{
    public SceneObject GateObject = null!;
    public GateOpenTypeTovo OpenType;

    /// <summary>Closed and open local positions (Move gates).</summary>
    public Vector3 StartPos, EndPos;

    /// <summary>Closed and open local rotations in Euler degrees (Rotate gates).</summary>
    public Vector3 StartRotate, EndRotate;

    /// <summary>Switch the gate's object off once it has opened.</summary>
    public bool IsTurnOff;
}
