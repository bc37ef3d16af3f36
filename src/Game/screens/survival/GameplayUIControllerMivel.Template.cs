using API.UI;
using Game.Art;

namespace Game.Screens;

public partial class GameplayUIControllerMivel
{
    /// <summary>"GameplayUI": the shared menu frame with its title and opening line.</summary>
    public static readonly ScreenTemplate Template = ScreenFrames.Menu<GameplayUIControllerMivel>(UIConfigMivel.Gameplay, ArtPalette.Grass);
}
