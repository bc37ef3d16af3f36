namespace Game.Screens;

/// <summary>The daily-gift calendar.</summary>
public class DailyGiftUIControllerMivel : SimplePopupMivel
{
}
