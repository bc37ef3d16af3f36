namespace Game.Screens;

/// <summary>The prize list popup; opened with the prizes granted.</summary>
public partial class PrizeUIControllerMivel : SimplePopupMivel
{
}
