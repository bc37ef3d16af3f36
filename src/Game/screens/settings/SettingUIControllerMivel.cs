namespace Game.Screens;

/// <summary>Settings and pause page; opened with [0] from home, [1] from a match HUD.</summary>
public partial class SettingUIControllerMivel : SimplePopupMivel
{
}
