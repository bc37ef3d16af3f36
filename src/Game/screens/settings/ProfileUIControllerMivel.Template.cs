using API.UI;

namespace Game.Screens;

public partial class ProfileUIControllerMivel
{
    /// <summary>"ProfileUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<ProfileUIControllerMivel>(UIConfigMivel.ProfileSetup);
}
