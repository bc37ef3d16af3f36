namespace Game;

/// <summary>How well each room object fits one kind of hunt room.</summary>
public sealed class RoomMatchDataTovo
{
    /// <summary>The room kind (see <see cref="RoomKindTovo"/>).</summary>
    public int RoomType;
    /// <summary>Indexed by object id (row of the object table): 0 (odd one out) to 100 (belongs here).</summary>
    public List<int> ObjectMatchValue = new();
}
