namespace Game.Screens;

/// <summary>The lucky-spin wheel.</summary>
public partial class LuckySpinUIControllerMivel : SimplePopupMivel
{
}
