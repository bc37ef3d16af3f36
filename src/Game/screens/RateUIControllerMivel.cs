namespace Game.Screens;

/// <summary>The rating popup.</summary>
public class RateUIControllerMivel : SimplePopupMivel
{
}
