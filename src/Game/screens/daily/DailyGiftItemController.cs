using System.Globalization;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>The look of a day card: claimed, free to claim now, a later day, or claimable now with a video.</summary>
public enum DailyItemState
{
    Pass = 0,
    Current = 1,
    Lock = 2,
    Video = 3,
}

/// <summary>
/// One day of the daily gift: its prizes (each the primary, or the backup when the primary is a skin or box already
/// owned), the free claim on the card itself and the claim for a rewarded video.
/// </summary>
public class DailyGiftItemController : BaseUIComp
{
    public const string VideoPlacement = "daily_video";

    /// <summary>One icon and one number per prize slot on the card.</summary>
    public List<Image> itemIcon = new();
    public List<Text> itemNum = new();

    public Text? dayText;

    /// <summary>The free claim: the card itself, pressable only on the day's own card.</summary>
    public ButtonScaleMivel? button;

    /// <summary>The claimed look and the look of the card to claim today.</summary>
    public SceneObject? passGroup;
    public SceneObject? curGroup;

    public ButtonScaleMivel? watchButton;

    /// <summary>The day's prizes.</summary>
    public List<DayPrizeDataTovo> prize = new();

    /// <summary>One flag per prize: true while its primary is in effect.</summary>
    public List<bool> isPrimaryPrize = new();

    public Action? onDayClaim;

    /// <summary>Where the prize slots go for each number of prizes shown (layout; index = count - 1).</summary>
    public List<Vector2[]> slotSpots = new();

    /// <summary>The state last shown.</summary>
    public DailyItemState State { get; private set; }

    private static DynamicDataManagerTovo Progress => DynamicDataManagerTovo.Ins!;

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(OnButtonClick);
        watchButton?.OnClick.AddListener(OnVideoButtonClick);
    }

    public void Setup(DailyItemState state, int day, Color dayTextColor, DailyPrizeDataTovo data, Action onDayClaim)
    {
        prize = data.Prize;
        dayText!.Value = "Day" + day.ToString(CultureInfo.InvariantCulture);
        dayText.Color = dayTextColor;
        for (int i = 0; i < prize.Count; i++) isPrimaryPrize.Add(false);
        this.onDayClaim = onDayClaim;
        PlaceSlots();
        UpdateData();
        UpdateStage(state);
    }

    /// <summary>Each prize shows its backup when its primary is a skin or box already owned, else its primary.</summary>
    public void UpdateData()
    {
        var progress = Progress;
        for (int i = 0; i < prize.Count; i++)
        {
            if (PrizeKit.IsOwned(progress, prize[i].PrimaryPrize)) SetupBackupPrize(i);
            else SetupPrimaryPrize(i);
        }
    }

    public void UpdateStage(DailyItemState state)
    {
        State = state;
        button!.SetInteractable(state == DailyItemState.Current);
        passGroup!.SetActive(state == DailyItemState.Pass);
        curGroup!.SetActive(state == DailyItemState.Current);
        watchButton!.SceneObject.SetActive(state == DailyItemState.Video);
    }

    public void SetupPrimaryPrize(int id)
    {
        isPrimaryPrize[id] = true;
        PrizeKit.Show(itemIcon[id], itemNum[id], prize[id].PrimaryPrize);
    }

    public void SetupBackupPrize(int id)
    {
        isPrimaryPrize[id] = false;
        PrizeKit.Show(itemIcon[id], itemNum[id], prize[id].BackUpPrize);
    }

    public void OnButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Claim();
    }

    public void OnVideoButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.ShowRewardedVideo(Runtime, VideoPlacement, OnClaimVideoDone);
    }

    // A video closed before its end claims nothing.
    private void OnClaimVideoDone(bool earned)
    {
        if (earned) Claim();
    }

    // The day is counted as claimed today (its midnight), every prize in effect is granted and listed, and the
    // screen recomputes the cards.
    private void Claim()
    {
        var progress = Progress;
        progress.CurDailyGift += 1;
        progress.PreDailyGiftTime = Runtime.WallClock.Now.Date;
        var granted = new List<PrizeDataTovo>(prize.Count);
        for (int i = 0; i < prize.Count; i++)
        {
            var p = isPrimaryPrize[i] ? prize[i].PrimaryPrize : prize[i].BackUpPrize;
            granted.Add(p);
            PrizeKit.Grant(progress, p);
        }
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Prize, new List<object> { granted });
        onDayClaim?.Invoke();
    }

    // Slots beyond the day's prizes are hidden; the rest take the layout's spots for that many prizes.
    private void PlaceSlots()
    {
        int count = Math.Min(prize.Count, itemIcon.Count);
        Vector2[]? spots = count > 0 && count <= slotSpots.Count ? slotSpots[count - 1] : null;
        for (int i = 0; i < itemIcon.Count; i++)
        {
            var slot = itemIcon[i].SceneObject.Parent!;
            slot.SetActive(i < count);
            if (i < count && spots != null) RectTransform.Of(slot).AnchoredPosition = spots[i];
        }
    }
}
