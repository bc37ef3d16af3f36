namespace Game;

/// <summary>One prize of the spin wheel or the daily gift.</summary>
public sealed class PrizeDataTovo
{
    /// <summary>Art name of the prize picture.</summary>
    public string Icon = "";
    public PrizeTypeTovo Type;
    /// <summary>Coins and gems: the amount in decimal digits. Skins and boxes: the row's Name.</summary>
    public string Value = "";
}

/// <summary>One sector of the spin wheel.</summary>
public sealed class LuckySpinPrizeDataTovo
{
    public PrizeDataTovo PrimaryPrize = new();
    /// <summary>Given instead when the primary prize is a skin or box already owned.</summary>
    public PrizeDataTovo BackUpPrize = new();
    /// <summary>The sector's weight.</summary>
    public int Percent;
}

/// <summary>A milestone prize for the total number of spins.</summary>
public sealed class LuckySpinExtraPrizeDataTovo
{
    public PrizeDataTovo PrimaryPrize = new();
    public PrizeDataTovo BackUpPrize = new();
    /// <summary>Spin count at which the prize can be claimed; rows ascend, the last is the bar's length.</summary>
    public int NumGet;
}

/// <summary>One day of the daily gift; every prize is granted together.</summary>
public sealed class DailyPrizeDataTovo
{
    public List<DayPrizeDataTovo> Prize = new();
}

/// <summary>One prize of a daily-gift day.</summary>
public sealed class DayPrizeDataTovo
{
    public PrizeDataTovo PrimaryPrize = new();
    /// <summary>Shown and granted instead when the primary prize is a skin or box already unlocked.</summary>
    public PrizeDataTovo BackUpPrize = new();
}
