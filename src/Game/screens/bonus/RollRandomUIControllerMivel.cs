namespace Game.Screens;

/// <summary>The skin and box roll; opened with a callback, the roll kind and for skins the candidate ids.</summary>
public partial class RollRandomUIControllerMivel : SimplePopupMivel
{
}
