namespace Game;

/// <summary>
/// The room kinds of the hunt map (the <c>roomType</c> of a room and <see cref="RoomMatchDataTovo.RoomType"/>).
/// The room table holds one row for each.
/// </summary>
public static class RoomKindTovo
{
    public const int LivingRoom = 0;
    public const int Kitchen = 1;
    public const int Bathroom = 2;
    public const int Nursery = 3;
    public const int Playroom = 4;
    public const int Hallway = 5;

    /// <summary>Every kind, in number order.</summary>
    public static readonly IReadOnlyList<int> All = Array.AsReadOnly(new[] { LivingRoom, Kitchen, Bathroom, Nursery, Playroom, Hallway });

    public static string NameOf(int kind) => kind switch
    {
        LivingRoom => "Living room",
        Kitchen => "Kitchen",
        Bathroom => "Bathroom",
        Nursery => "Nursery",
        Playroom => "Playroom",
        Hallway => "Hallway",
        _ => $"Room kind {kind}",
    };
}
