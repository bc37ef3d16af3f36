namespace Game.Screens;

/// <summary>The shortage popup; opened with the missing currency, or -1 for a mode not yet playable.</summary>
public partial class NotEnoughUIControllerMivel : SimplePopupMivel
{
}
