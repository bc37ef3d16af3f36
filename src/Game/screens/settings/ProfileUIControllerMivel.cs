namespace Game.Screens;

/// <summary>The profile popup.</summary>
public partial class ProfileUIControllerMivel : SimplePopupMivel
{
}
