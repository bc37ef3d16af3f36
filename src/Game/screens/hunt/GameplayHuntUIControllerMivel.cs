namespace Game.Screens;

/// <summary>The hunt match HUD.</summary>
public partial class GameplayHuntUIControllerMivel : SimpleScreenMivel
{
}
