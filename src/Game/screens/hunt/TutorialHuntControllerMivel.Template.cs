using API.UI;

namespace Game.Screens;

public partial class TutorialHuntControllerMivel
{
    /// <summary>"TutorialUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<TutorialHuntControllerMivel>(UIConfigMivel.Tutorial, UILayer.Top, () => new List<object> { 0 });
}
