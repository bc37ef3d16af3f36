namespace Game.Screens;

/// <summary>The lucky-spin wheel.</summary>
public class LuckySpinUIControllerMivel : SimplePopupMivel
{
}
