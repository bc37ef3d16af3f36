using API.UI;

namespace Game.Screens;

public partial class UnlockUIControllerMivel
{
    /// <summary>"UnlockUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<UnlockUIControllerMivel>(UIConfigMivel.Unlock, usualParams: () => new List<object> { CurrencyTovo.Gem, 50, 1 });
}
