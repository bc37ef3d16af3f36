using System.Numerics;

namespace Game;

/// <summary>The hiding place a hider bot is heading for or resting on.</summary>
public sealed class BotHiderMoveData
{
    public int RoomId;
    /// <summary>Index of the place in its room's list of places.</summary>
    public int PosId;
    public Vector3 Pos;
}
