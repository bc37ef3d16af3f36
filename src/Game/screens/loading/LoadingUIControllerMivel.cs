using System.Collections;
using System.Globalization;
using API.Ads;
using API.RemoteConfig;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Covers the start-up and every map load with a progress bar. At start-up (type 0) the bar fills to a fifth, waits
/// for the remote configuration, then fills over its remotely set time (3 seconds with ads removed), or closes at
/// once when the first app-open advertisement has been shown. A map load (type 1) fills to half with the music
/// silenced, waits for the match to be ready and fills the rest. A content table that fails to load is shown on the
/// screen, which then stays.
/// </summary>
public partial class LoadingUIControllerMivel : BaseUIMenu
{
    /// <summary>True from opening until the screen closes; other parts wait for it to go false.</summary>
    public static bool isOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    /// <summary>Start-up: the first stretch of the bar and its seconds (game time).</summary>
    public const float FirstStretch = 0.2f;
    public const float FirstStretchSeconds = 2f;

    /// <summary>Start-up: seconds of the rest of the bar when ads are removed, whatever the remote value.</summary>
    public const float NoAdsSeconds = 3f;

    /// <summary>Position of the remote value with the seconds of the rest of the first bar.</summary>
    public const int RemoteDurationIndex = 1;

    /// <summary>Map load: the bar's halfway point and the seconds (real time) of each half.</summary>
    public const float MapHalf = 0.5f;
    public const float MapHalfSeconds = 1f;

    public Image? loadingBarFill;
    public Text? statusText;

    /// <summary>A star riding the end of the fill, and the line of advice under the bar.</summary>
    public RectTransform? barTip;
    public Text? tipText;
    public List<string> tips = new();
    /// <summary>The advice shown while the hunt house loads instead of <see cref="tips"/>.</summary>
    public List<string> huntTips = new();

    /// <summary>The game's audio mixer, the sound manager's: music is silenced on it while a map loads.</summary>
    public AudioMixer? audioMixer => SoundManager.Ins?.mainMix;

    /// <summary>0: start-up; 1: a map is being loaded.</summary>
    public int loadingType;

    /// <summary>The running fill animation.</summary>
    public Tween loadingTween;

    private SequenceHandle? running;

    public override void Init(List<object>? initParams)
    {
        isOn = true;
        loadingBarFill!.FillAmount = 0f;
        loadingType = initParams is { Count: > 0 } ? Convert.ToInt32(initParams[0], CultureInfo.InvariantCulture) : 0;
        base.Init(initParams);
        var advice = loadingType == 1 && DynamicDataManagerTovo.Ins?.CurGameMode == GameMode.Hunt && huntTips.Count > 0 ? huntTips : tips;
        if (tipText != null && advice.Count > 0) tipText.Value = advice[GameRandom.Range(0, advice.Count)];
        if (running is { IsRunning: true }) StopSequence(running);
        loadingTween.Kill(false);
        running = StartSequence(loadingType == 0 ? WaitFirstLoad() : WaitMapLoad());
    }

    public override void Close()
    {
        isOn = false;
        base.Close();
    }

    // The star rides the end of the fill.
    protected override void OnLateUpdate()
    {
        if (barTip == null || barTip.ParentRect is not { } track) return;
        float width = track.SizeDelta.X - 16f;
        var at = new System.Numerics.Vector2(8f + width * loadingBarFill!.FillAmount, 0f);
        if (barTip.AnchoredPosition != at) barTip.AnchoredPosition = at;
    }

    private Tween FillTo(float end, float seconds)
    {
        var fill = loadingBarFill!;
        loadingTween.Kill(false);
        loadingTween = Tween.To(() => fill.FillAmount, v => fill.FillAmount = v, end, seconds).SetEase(Ease.Linear).SetTarget(fill);
        return loadingTween;
    }

    private IEnumerator WaitFirstLoad()
    {
        SetStatus("Loading...");
        loadingBarFill!.FillAmount = 0f;
        var stretch = FillTo(FirstStretch, FirstStretchSeconds);
        // Content that cannot load stops the start here, with the reason on the screen.
        while (stretch.IsActive && !stretch.IsComplete || RemoteConfigManager.Ins is not { IsFetchComplete: true })
        {
            if (StaticDataManagerTovo.Ins?.LoadError is { } error)
            {
                loadingTween.Kill(false);
                ShowLoadError(error);
                yield break;
            }
            yield return null;
        }
        var ads = AdManager.Ins;
        float seconds = RemoteSeconds();
        if (ads != null && !ads.CanShowAds()) seconds = NoAdsSeconds;
        FillTo(1f, seconds).SetUnscaled()
            .OnUpdate(() =>
            {
                if (AdManager.Ins is not { ShowFirstOpen: true }) return;
                loadingTween.Kill(false);
                Close();
            })
            .OnComplete(() =>
            {
                // Too late for this start: an app-open advertisement that loads from now on is not shown.
                if (AdManager.Ins is { } manager) manager.ShowFirstOpen = true;
                Close();
            });
    }

    /// <summary>Seconds the rest of the first bar takes: the remote value, a decimal number.</summary>
    public static float RemoteSeconds()
    {
        var data = RemoteConfigManager.Ins!.RemoteData;
        return float.TryParse(data[RemoteDurationIndex].Data, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && seconds >= 0f && float.IsFinite(seconds)
            ? seconds
            : NoAdsSeconds;
    }

    private IEnumerator WaitMapLoad()
    {
        SetStatus("Loading the map...");
        if (SoundManager.Ins is { IsMusicOn: true }) audioMixer!.SetFloat(SoundManager.MusicVolParam, SoundManager.OffVol);
        yield return FillTo(MapHalf, MapHalfSeconds).SetUnscaled().WaitForCompletion();
        if (DynamicDataManagerTovo.Ins!.CurGameMode == GameMode.Hunt) yield return Wait.Until(() => HuntMatchCalls.IsLoadDone);
        else yield return Wait.Until(() => GameManagerSurvivorTovo.Ins is { IsLoadDone: true });
        yield return FillTo(1f, MapHalfSeconds).SetUnscaled().WaitForCompletion();
        if (SoundManager.Ins is { IsMusicOn: true } sound) audioMixer!.SetFloat(SoundManager.MusicVolParam, sound.onMusicVol);
        Close();
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Value = text;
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
}
