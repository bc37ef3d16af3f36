using API.UI;

namespace Game.Screens;

public partial class SettingUIControllerMivel
{
    /// <summary>"SettingUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<SettingUIControllerMivel>(UIConfigMivel.Setting, usualParams: () => new List<object> { 0 });
}
