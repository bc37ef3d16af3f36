namespace Game.Screens;

/// <summary>The hunt role choice.</summary>
public class SelectRoleHuntUIControllerMivel : SimplePopupMivel
{
}
