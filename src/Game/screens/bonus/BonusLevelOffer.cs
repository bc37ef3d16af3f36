namespace Game.Screens;

/// <summary>
/// Where the bonus level is offered: on the home screen, when it opens after every third survival win (3, 6, 9...
/// wins over all survival maps), once per such win, and only where the hunt mode is there to start.
/// </summary>
public static class BonusLevelOffer
{
    /// <summary>Survival wins between two offers.</summary>
    public const int WinsPerOffer = 3;

    // The wins counted when the home screen last opened; none before the first opening of the run.
    private static readonly Engine.RunState<int?> winsSeen = new();

    /// <summary>Survival wins over every map.</summary>
    public static int SurvivalWins(DynamicDataManagerTovo progress) => progress.ModeSaveData.Sum(m => m.NumWin);

    /// <summary>Called as the home screen opens: true when the offer is due now.</summary>
    public static bool IsDue(DynamicDataManagerTovo progress)
    {
        int wins = SurvivalWins(progress);
        int? seen = winsSeen.Value;
        winsSeen.Value = wins;
        return seen is int before && wins > before && wins % WinsPerOffer == 0 && BonusLevelUIControllerMivel.HuntMode != null;
    }

    /// <summary>Opens the offer over the home screen when it is due.</summary>
    public static void OfferOnHome()
    {
        if (DynamicDataManagerTovo.Ins is not { IsDataLoaded: true } progress || API.UI.CanvasManager.Ins is not { } canvas) return;
        if (IsDue(progress)) canvas.OpenUI(API.UI.UIConfigMivel.BonusLevel, null, API.UI.CanvasManager.FrontChildIndex);
    }
}
