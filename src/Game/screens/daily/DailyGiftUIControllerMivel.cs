namespace Game.Screens;

/// <summary>The daily-gift calendar.</summary>
public partial class DailyGiftUIControllerMivel : SimplePopupMivel
{
}
