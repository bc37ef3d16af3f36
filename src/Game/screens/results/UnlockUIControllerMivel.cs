namespace Game.Screens;

/// <summary>The mode-unlock popup; opened with the currency, the price and the mode id.</summary>
public partial class UnlockUIControllerMivel : SimplePopupMivel
{
}
