using API.UI;

namespace Game.Screens;

public partial class WinUIControllerMivel
{
    /// <summary>"WinUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<WinUIControllerMivel>(UIConfigMivel.Win, usualParams: () => new List<object> { 200, 10 });
}
