namespace Game.Screens;

/// <summary>The consolation-coins popup; opened with the coins.</summary>
public partial class LoseCoinUIControllerMivel : SimplePopupMivel
{
}
