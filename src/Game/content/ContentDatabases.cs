namespace Game;

/// <summary>The skin table ("SkinDatabase").</summary>
public sealed class SkinDatabaseTovo
{
    public List<SkinDataTovo> Data = new();
}

/// <summary>The box table ("BoxDatabase") and, with the same rows, the hunt object table ("ObjectDatabase").</summary>
public sealed class BoxDatabaseTovo
{
    public List<BoxDataTovo> Data = new();
}

/// <summary>The survival mode table ("ModeDatabase").</summary>
public sealed class ModeDatabaseTovo
{
    public List<ModeDataTovo> Data = new();
}

/// <summary>The bot name table ("BotDatabase").</summary>
public sealed class BotDatabaseTovo
{
    public List<BotDataTovo> Data = new();
}

/// <summary>The gun table ("GunDatabase").</summary>
public sealed class GunDatabaseTovo
{
    public List<GunDataTovo> Data = new();
}

/// <summary>The monster look table ("SeekerSkinDatabase").</summary>
public sealed class SeekerSkinDatabaseTovo
{
    public List<SeekerSkinDataTovo> Data = new();
}

/// <summary>The spin wheel's sectors and the milestone prizes ("LuckySpinDatabase").</summary>
public sealed class LuckySpinDatabaseTovo
{
    public List<LuckySpinPrizeDataTovo> NormalPrizeData = new();
    public List<LuckySpinExtraPrizeDataTovo> ExtraPrizeData = new();
}

/// <summary>The daily gift's days ("DailyGiftDatabase").</summary>
public sealed class DailyGiftDatabaseTovo
{
    public List<DailyPrizeDataTovo> PrizeData = new();
}

/// <summary>The room-to-object match table of the hunt map ("RoomDatabase").</summary>
public sealed class RoomDatabaseTovo
{
    public List<RoomMatchDataTovo> Data = new();
}
