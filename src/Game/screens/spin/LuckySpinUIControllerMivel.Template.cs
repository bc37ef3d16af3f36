using API.UI;

namespace Game.Screens;

public partial class LuckySpinUIControllerMivel
{
    /// <summary>"LuckySpinUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<LuckySpinUIControllerMivel>(UIConfigMivel.LuckySpin);
}
