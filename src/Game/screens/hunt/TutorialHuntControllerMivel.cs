namespace Game.Screens;

/// <summary>The hunt tutorial page; opened with the page number.</summary>
public partial class TutorialHuntControllerMivel : SimplePopupMivel
{
}
