using API.UI;

namespace Game.Screens;

public partial class PrizeUIControllerMivel
{
    /// <summary>"PrizeUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<PrizeUIControllerMivel>(UIConfigMivel.Prize, usualParams: () => new List<object> { new List<PrizeDataTovo> { new() { Icon = IconSprites.Coin, Type = PrizeTypeTovo.Coin, Value = "100" } } });
}
