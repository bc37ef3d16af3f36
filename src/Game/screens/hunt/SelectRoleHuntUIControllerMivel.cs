namespace Game.Screens;

/// <summary>The hunt role choice.</summary>
public partial class SelectRoleHuntUIControllerMivel : SimplePopupMivel
{
}
