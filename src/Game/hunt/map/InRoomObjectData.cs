namespace Game;

/// <summary>One thing inside a room: what it is and how well it fits the room.</summary>
public sealed class InRoomObjectData
{
    /// <summary>100 for a character in its own shape, else the room kind's match value of its object id.</summary>
    public int MatchRate;
    public BaseObjectControllerTovo ObjectController = null!;
}
