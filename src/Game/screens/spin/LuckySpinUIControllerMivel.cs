using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The lucky-spin popup: a wheel of eight weighted prizes, a free spin every two hours with its countdown, a spin for
/// a rewarded video at any time, and a bar of milestone prizes unlocked by the total number of spins. The prize is
/// chosen and granted when the wheel starts; the wheel then turns for show and the prize popup lists the win.
/// </summary>
public partial class LuckySpinUIControllerMivel : SimplePopupMivel
{
    /// <summary>What the free button says once the free spin is due.</summary>
    public const string FreeSpinLabel = "Free Spin";

    /// <summary>Seconds from a free spin to the next one.</summary>
    public const int FreeSpinInterval = 7200;

    public const string VideoPlacement = "lucky_spin";
    public const string BackPlacement = "spin_back";

    /// <summary>Offset below the bar at which the milestone prizes hang.</summary>
    public const float ExtraItemDrop = -70f;

    public ButtonScaleMivel? backButton;
    public ButtonScaleMivel? freeSpinButton;
    public ButtonScaleMivel? videoSpinButton;
    public Text? freeSpinText;

    /// <summary>The wheel's slots, in slot order.</summary>
    public List<LuckySpinItemControllerMivel> spinItem = new();

    /// <summary>The milestone prizes, one per milestone record.</summary>
    public List<LuckySpinExtraItemControllerMivel> spinExtraItem = new();

    public LuckySpinControllerMivel? spin;
    public Text? curSpinNumText;
    public RectTransform? arrowRect;
    public Image? extraPrizeFill;

    /// <summary>Running sums of the slots' weights; made at the first opening.</summary>
    public List<int>? percentSpin;

    /// <summary>The slot won by the last spin.</summary>
    public int curPrizeId;

    /// <summary>Draws an integer in [min, max) for the pick; the shared generator unless a test fixes the draw.</summary>
    internal Func<int, int, int> randomRange = GameRandom.Range;

    private SequenceHandle? countDown;

    private static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    protected override void OnCreate()
    {
        backButton?.OnClick.AddListener(OnBackButtonClick);
        freeSpinButton?.OnClick.AddListener(OnFreeSpinButtonClick);
        videoSpinButton?.OnClick.AddListener(OnVideoSpinButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        var data = StaticDataManagerTovo.Ins!.LuckySpinData;
        if (percentSpin == null)
        {
            percentSpin = new List<int>(data.NormalPrizeData.Count);
            for (int i = 0; i < data.NormalPrizeData.Count; i++)
            {
                var record = data.NormalPrizeData[i];
                spinItem[i].Setup(record);
                percentSpin.Add(i == 0 ? record.Percent : record.Percent + percentSpin[i - 1]);
            }
            float width = extraPrizeFill!.RectTransform.Rect.Width;
            var extras = data.ExtraPrizeData;
            float last = extras[^1].NumGet;
            for (int i = 0; i < extras.Count; i++)
            {
                spinExtraItem[i].Setup(i, extras[i]);
                RectTransform.Of(spinExtraItem[i].SceneObject).AnchoredPosition = new Vector2(width * extras[i].NumGet / last, ExtraItemDrop);
            }
        }
        else
        {
            foreach (var item in spinItem) item.UpdateData();
            foreach (var item in spinExtraItem) item.UpdateData();
        }
        UpdateExtraPrizeBar();
        RestartCountDown();
        videoSpinButton!.SetInteractable(true);
    }

    /// <summary>Moves the bar to the total number of spins and refreshes which milestones can be claimed.</summary>
    public void UpdateExtraPrizeBar()
    {
        int n = Progress.CurNumSpin;
        curSpinNumText!.Value = n.ToString(CultureInfo.InvariantCulture);
        float p = n / (float)spinExtraItem[^1].numUnlock;
        arrowRect!.AnchoredPosition = new Vector2(extraPrizeFill!.RectTransform.Rect.Width * p, 0);
        extraPrizeFill.FillAmount = p;
        foreach (var item in spinExtraItem) item.UpdateState();
    }

    /// <summary>
    /// Counts down to the next free spin once a second of game time, from the time left when it starts; at zero the
    /// free button says so and can be pressed.
    /// </summary>
    public IEnumerator CountDown()
    {
        freeSpinButton!.SetInteractable(false);
        double left = (Progress.NextSpinTime - Runtime.WallClock.Now).TotalSeconds;
        // Whole seconds; a part second left over is dropped.
        int s = (int)Math.Clamp(Math.Truncate(left), int.MinValue, int.MaxValue);
        while (true)
        {
            freeSpinText!.Value = FormatCountDown(s);
            if (s <= 0)
            {
                freeSpinText.Value = FreeSpinLabel;
                freeSpinButton.SetInteractable(true);
                yield break;
            }
            yield return Wait.Seconds(1f);
            s -= 1;
        }
    }

    /// <summary>Hours, minutes and seconds, each at least two digits: 7199 seconds is 01:59:59.</summary>
    public static string FormatCountDown(int seconds)
    {
        int hours = seconds / 3600;
        int minutes = seconds % 3600 / 60;
        int rest = seconds % 3600 % 60;
        return TwoDigits(hours) + ":" + TwoDigits(minutes) + ":" + TwoDigits(rest);
    }

    private static string TwoDigits(int v) => (v <= 9 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);

    // One countdown at a time: a new one (an opening, a free spin) replaces the one still counting.
    private void RestartCountDown()
    {
        if (countDown is { IsRunning: true }) StopSequence(countDown);
        countDown = StartSequence(CountDown());
    }

    /// <summary>
    /// The slot of a random draw from 0 to the total weight, both included: the first slot whose running sum reaches
    /// it, so slot 0 takes one outcome more than its weight.
    /// </summary>
    public int GetItemId()
    {
        var sums = percentSpin!;
        int r = randomRange(0, sums[^1] + 1);
        return PickSlot(sums, r);
    }

    /// <summary>The first slot whose running sum is at least <paramref name="r"/>, or slot 0 when none is.</summary>
    public static int PickSlot(IReadOnlyList<int> runningSums, int r)
    {
        for (int i = 0; i < runningSums.Count; i++)
            if (runningSums[i] >= r) return i;
        return 0;
    }

    /// <summary>Grants the prize in effect on the slot just won.</summary>
    public void GetPrize() => PrizeKit.Grant(Progress, spinItem[curPrizeId].GetPrizeData());

    public void OnFreeSpinButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        StartSpin();
        Progress.NextSpinTime = Runtime.WallClock.Now.AddSeconds(FreeSpinInterval);
        RestartCountDown();
    }

    public void OnVideoSpinButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.ShowRewardedVideo(Runtime, VideoPlacement, OnSpinVideoDone);
    }

    // A video closed before its end gives no spin.
    private void OnSpinVideoDone(bool earned)
    {
        if (earned) StartSpin();
    }

    // The prize is decided and granted before the wheel turns, so leaving during the turn keeps it.
    private void StartSpin()
    {
        Progress.CurNumSpin += 1;
        UpdateExtraPrizeBar();
        curPrizeId = GetItemId();
        GetPrize();
        isAnimRuning = true;
        // The video button looks as it works: not while the wheel turns.
        videoSpinButton!.SetInteractable(false);
        spin!.Spin(curPrizeId, spinItem.Count, OnCompleteSpin);
    }

    public void OnCompleteSpin()
    {
        isAnimRuning = false;
        videoSpinButton!.SetInteractable(true);
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Prize, new List<object> { new List<PrizeDataTovo> { spinItem[curPrizeId].GetPrizeData() } });
        foreach (var item in spinItem) item.UpdateData();
    }

    public void OnBackButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.ShowFull(Runtime, BackPlacement, () => SlideOut());
    }
}
