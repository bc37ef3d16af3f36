namespace Game.Screens;

/// <summary>The popup shown when a reward could not be given.</summary>
public partial class NoRewardUIControllerMivel : SimplePopupMivel
{
}
