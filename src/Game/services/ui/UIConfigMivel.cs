/*
 * Holds the screen names as constants that CanvasManager.OpenUI appends to its UIPath to find a
 * template and uses as the key of LoadedUI, so a value and its template have to be renamed
 * together. The All list repeats the constants by hand, so a new name must be added there as well.
 */
namespace API.UI;

/// <summary>The names screens are opened by; each has a template "UI/" + name.</summary>
public static class UIConfigMivel
{
    public const string Loading = "LoadingUI";
    public const string Home = "HomeUI";
    public const string Gameplay = "GameplayUI";
    public const string GameplayHunt = "GameplayHuntUI";
    public const string Setting = "SettingUI";
    public const string Win = "WinUI";
    public const string Lose = "LoseUI";
    public const string Shop = "ShopUI";
    public const string Unlock = "UnlockUI";
    public const string NotEnough = "NotEnoughUI";
    public const string Rate = "RateUI";
    /// <summary>
    /// The value is not the constant's name plus "UI" here: the template looked up is ProfileUI.
    /// </summary>
    public const string ProfileSetup = "ProfileUI";
    public const string SkinRoll = "SkinRollUI";
    public const string LuckySpin = "LuckySpinUI";
    public const string DailyGift = "DailyGiftUI";
    public const string Prize = "PrizeUI";
    public const string NoReward = "NoRewardUI";
    public const string Tutorial = "TutorialUI";
    public const string SelectRole = "SelectRoleUI";
    public const string LoseCoin = "LoseCoinUI";
    public const string BonusLevel = "BonusLevelUI";

    /// <summary>Every screen name, in table order.</summary>
    public static readonly IReadOnlyList<string> All = Array.AsReadOnly(new[]
    {
        Loading, Home, Gameplay, GameplayHunt, Setting, Win, Lose, Shop, Unlock, NotEnough,
        Rate, ProfileSetup, SkinRoll, LuckySpin, DailyGift, Prize, NoReward, Tutorial, SelectRole, LoseCoin,
        BonusLevel,
    });
}
