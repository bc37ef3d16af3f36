namespace Game;

/// <summary>
/// Pool ids the content tables point at. The pool's template list must hold these templates at these positions,
/// around the ids the game itself fixes (0, 1, 5, 6, 7, 8, 25, 26, 27).
/// </summary>
public static class ContentPoolIds
{
    /// <summary>Baby body models (the baby table's <c>BabyModel</c> list).</summary>
    public const int BabyRound = 2;
    public const int BabyChubby = 3;
    public const int BabyTall = 4;

    /// <summary>The shell a disguise box's mesh and materials are put on.</summary>
    public const int BoxModel = 9;
    /// <summary>The shell a hunt room object's mesh and materials are put on.</summary>
    public const int RoomObjectModel = 10;

    /// <summary>Monster models (monster-skin rows 0 to 3).</summary>
    public const int MonsterPlum = 11;
    public const int MonsterMoss = 12;
    public const int MonsterSlate = 13;
    public const int MonsterSpiky = 14;

    /// <summary>Survival pick-up items, one kind per map.</summary>
    public const int ItemToyBlock = 15;
    public const int ItemCandy = 16;
    public const int ItemTeddy = 17;
    public const int ItemSnowball = 21;

    /// <summary>Bullets of the three guns.</summary>
    public const int BulletBubble = 18;
    public const int BulletFoam = 19;
    public const int BulletSplash = 20;

    /// <summary>Ids the game fixes for its own templates; content never uses them.</summary>
    public static readonly IReadOnlyList<int> Reserved = Array.AsReadOnly(new[] { 0, 1, 5, 6, 7, 8, 25, 26, 27 });
}
