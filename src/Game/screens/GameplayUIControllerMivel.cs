namespace Game.Screens;

/// <summary>The survival match HUD.</summary>
public class GameplayUIControllerMivel : SimpleScreenMivel
{
}
