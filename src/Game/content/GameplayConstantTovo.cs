namespace Game;

/// <summary>Fixed tuning values shared by both play modes and the shop.</summary>
public static class GameplayConstantTovo
{
    /// <summary>Uniform local scale of every box model and of the box in the shop preview.</summary>
    public const float BoxScale = 6.5f;

    /// <summary>Turn of the shop preview (degrees about the vertical axis) per skin type, and for boxes.</summary>
    public const float ShopCrewDemoRotate = 0f;
    public const float ShopBlockyDemoRotate = 0f;
    public const float ShopCritterDemoRotate = -45f;
    public const float ShopBoxDemoRotate = -45f;

    /// <summary>Survival monster speeds: walking, and chasing a collector it sees.</summary>
    public const float SeekerNormalMoveSpeed = 6f;
    public const float SeekerFastChaseMoveSpeed = 8.4f;

    /// <summary>Collector speeds in normal and box form; the player moves at 1.2 times these.</summary>
    public const float CollectorNormalMoveSpeed = 8f;
    public const float CollectorBoxMoveSpeed = 4f;

    /// <summary>Factor on the local position and scale of an item carried on a collector.</summary>
    public const float CollectItemOnCollectorScale = 1f;

    /// <summary>Chat lines the player can send and bots say at random.</summary>
    public static readonly IReadOnlyList<string> GameplayText = Array.AsReadOnly(new[]
    {
        "Hello guys!",
        "Let's DO THIS!",
        "NOOOOOBS",
    });

    /// <summary>Lines a survival collector bot says when caught.</summary>
    public static readonly IReadOnlyList<string> CollectorBotDieText = Array.AsReadOnly(new[]
    {
        "Bye bye! ...",
        "Take it easy. ...",
        "I'm off. ...",
        "Take care",
        "gotta go!",
        "See ya!",
        "I\u2019m outta here!",
    });

    /// <summary>Scene index of the hunt map (the bonus level).</summary>
    public const int BonusMapSceneId = 6;
    /// <summary>Hunt match time limit in seconds.</summary>
    public const int BonusMapPlayTime = 60;
    public const int BonusMapHiderNum = 10;
    public const int BonusMapSeekerNum = 1;
    /// <summary>Prizes for winning a hunt match.</summary>
    public const int BonusMapCoinRewardNum = 200;
    public const int BonusMapGemRewardNum = 1;
    /// <summary>Player speeds in a hunt match.</summary>
    public const float BonusMapSeekerSpeed = 12f;
    public const float BonusMapHiderSpeed = 9f;
    /// <summary>Uniform scale of disguise and room-object models in the hunt mode.</summary>
    public const float BonusMapObjectScale = 10f;
}
