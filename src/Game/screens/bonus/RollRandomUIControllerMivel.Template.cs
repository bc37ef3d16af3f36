using API.UI;

namespace Game.Screens;

public partial class RollRandomUIControllerMivel
{
    /// <summary>"SkinRollUI": the shared popup frame with its title, opening line and close button.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Popup<RollRandomUIControllerMivel>(UIConfigMivel.SkinRoll, usualParams: () => new List<object> { new Action<int>(_ => { }), 1 });
}
