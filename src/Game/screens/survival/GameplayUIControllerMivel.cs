namespace Game.Screens;

/// <summary>The survival match HUD.</summary>
public partial class GameplayUIControllerMivel : SimpleScreenMivel
{
}
