using API.UI;

namespace Game.Screens;

public partial class LoseCoinUIControllerMivel
{
    /// <summary>"LoseCoinUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<LoseCoinUIControllerMivel>(UIConfigMivel.LoseCoin, usualParams: () => new List<object> { 50 });
}
