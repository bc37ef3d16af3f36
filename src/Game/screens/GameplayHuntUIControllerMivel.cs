namespace Game.Screens;

/// <summary>The hunt match HUD.</summary>
public class GameplayHuntUIControllerMivel : SimpleScreenMivel
{
}
