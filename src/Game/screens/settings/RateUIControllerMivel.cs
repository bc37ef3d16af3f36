namespace Game.Screens;

/// <summary>The rating popup.</summary>
public partial class RateUIControllerMivel : SimplePopupMivel
{
}
