using API.UI;

namespace Game.Screens;

public partial class LoseUIControllerMivel
{
    /// <summary>"LoseUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<LoseUIControllerMivel>(UIConfigMivel.Lose, usualParams: () => new List<object> { 0, 0, 50 });
}
