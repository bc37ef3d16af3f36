using API.UI;
using Game.Art;

namespace Game.Screens;

public partial class GameplayHuntUIControllerMivel
{
    /// <summary>"GameplayHuntUI": the shared menu frame with its title and opening line.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Menu<GameplayHuntUIControllerMivel>(UIConfigMivel.GameplayHunt, ArtPalette.Peach, () => new List<object>());
}
