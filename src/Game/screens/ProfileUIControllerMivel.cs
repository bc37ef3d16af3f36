namespace Game.Screens;

/// <summary>The profile popup.</summary>
public class ProfileUIControllerMivel : SimplePopupMivel
{
}
