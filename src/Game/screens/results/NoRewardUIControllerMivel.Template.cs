using API.UI;

namespace Game.Screens;

public partial class NoRewardUIControllerMivel
{
    /// <summary>"NoRewardUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<NoRewardUIControllerMivel>(UIConfigMivel.NoReward);
}
