namespace Game.Screens;

/// <summary>The win popup; opened with the coin and gem prizes (and the role in a hunt match).</summary>
public partial class WinUIControllerMivel : SimplePopupMivel
{
}
