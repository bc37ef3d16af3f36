namespace Game;

/// <summary>Which kind of match is being played; shared screens branch on it.</summary>
public enum GameMode
{
    Survival = 0,
    Hunt = 1,
}

/// <summary>The kind of drop-off point a survival map uses.</summary>
public enum DropOffType
{
    Tower = 0,
    Rack = 1,
}

/// <summary>What a price is paid in.</summary>
public enum CurrencyTovo
{
    Coin = 0,
    Gem = 1,
    Ads = 2,
}

/// <summary>How a skin or box is meant to be unlocked (carried by the rows only).</summary>
public enum SkinUnlockTypeTovo
{
    Gem = 0,
    Random = 1,
}

/// <summary>The shop tab a skin belongs to.</summary>
public enum SkinTypeTovo
{
    Blocky = 0,
    Crew = 1,
    Critter = 2,
}

/// <summary>What a prize gives.</summary>
public enum PrizeTypeTovo
{
    Coin = 0,
    Gem = 1,
    Skin = 2,
    Box = 3,
}
