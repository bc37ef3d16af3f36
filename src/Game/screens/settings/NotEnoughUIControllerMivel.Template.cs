using API.UI;

namespace Game.Screens;

public partial class NotEnoughUIControllerMivel
{
    /// <summary>"NotEnoughUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<NotEnoughUIControllerMivel>(UIConfigMivel.NotEnough, usualParams: () => new List<object> { CurrencyTovo.Coin });
}
