namespace Game.Screens;

/// <summary>The lose popup; opened with the lose kind, the mode or map id and the consolation coins.</summary>
public partial class LoseUIControllerMivel : SimplePopupMivel
{
}
