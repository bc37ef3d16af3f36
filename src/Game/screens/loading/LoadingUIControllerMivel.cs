using System.Collections;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Covers the start-up and map loads with a progress bar. At start-up (type 0) the bar follows the content tables
/// and the progress store as they load and the screen closes itself once both are in; a map load (type 1) fills the
/// bar over a second. A content table that fails to load is shown on the screen, which then stays.
/// </summary>
public partial class LoadingUIControllerMivel : BaseUIMenu
{
    /// <summary>True from opening until the screen closes; other parts wait for it to go false.</summary>
    public static bool isOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    /// <summary>Units of fill per second of real time the bar moves at while following the load.</summary>
    public const float FollowSpeed = 2.5f;

    public Image? loadingBarFill;
    public Text? statusText;

    /// <summary>0: start-up; 1: a map is being loaded.</summary>
    public int loadingType;

    public Tween loadingTween;

    private SequenceHandle? running;

    public override void Init(List<object>? initParams)
    {
        isOn = true;
        loadingBarFill!.FillAmount = 0f;
        loadingType = initParams is { Count: > 0 } && initParams[0] is int type ? type : 0;
        base.Init(initParams);
        if (running is { IsRunning: true }) StopSequence(running);
        loadingTween.Kill(false);
        running = StartSequence(loadingType == 0 ? WaitFirstLoad() : WaitMapLoad());
    }

    public override void Close()
    {
        isOn = false;
        base.Close();
    }

    private IEnumerator WaitFirstLoad()
    {
        if (statusText != null) statusText.Value = "Loading...";
        while (true)
        {
            var content = StaticDataManagerTovo.Ins;
            if (content?.LoadError is { } error)
            {
                ShowLoadError(error);
                yield break;
            }
            float target = LoadFraction();
            var fill = loadingBarFill!;
            fill.FillAmount = MathX.MoveTowards(fill.FillAmount, target, FollowSpeed * Runtime.Time.UnscaledDeltaTime);
            if (target >= 1f && fill.FillAmount >= 1f) break;
            yield return null;
        }
        Close();
    }

    // The message names the file and the line to fix: it gets the room below the bar and a size at which all of it shows.
    private void ShowLoadError(string error)
    {
        if (statusText == null) return;
        var rect = statusText.RectTransform;
        float top = rect.AnchoredPosition.Y + rect.SizeDelta.Y / 2f;
        var size = new System.Numerics.Vector2(1160f, 190f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new System.Numerics.Vector2(rect.AnchoredPosition.X, top - size.Y / 2f);
        statusText.MaxFontSize = statusText.FontSize;
        statusText.MinFontSize = 12f;
        statusText.BestFit = true;
        statusText.Alignment = TextAnchor.UpperCenter;
        statusText.Value = "The game's content could not be loaded.\n" + error;
    }

    private IEnumerator WaitMapLoad()
    {
        if (statusText != null) statusText.Value = "Loading the map...";
        var fill = loadingBarFill!;
        loadingTween = Tween.To(() => fill.FillAmount, v => fill.FillAmount = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        yield return loadingTween.WaitForCompletion();
        Close();
    }

    /// <summary>How much of the start-up load is done, 0..1: each content table counts one, the progress store one.</summary>
    public static float LoadFraction()
    {
        var tables = StaticDataManagerTovo.Tables;
        var content = StaticDataManagerTovo.Ins;
        int done = 0;
        if (content != null)
        {
            if (content.IsDataLoaded) done = tables.Count;
            else if (content.LoadingTable is { } loading)
                for (int i = 0; i < tables.Count; i++)
                    if (tables[i].Name == loading) { done = i; break; }
        }
        if (DynamicDataManagerTovo.Ins is { IsDataLoaded: true }) done++;
        return done / (float)(tables.Count + 1);
    }
}
