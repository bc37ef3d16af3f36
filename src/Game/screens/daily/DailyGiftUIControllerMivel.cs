using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The daily gift: one card per day of the gift table. On a new calendar day the next card can be claimed for free;
/// after that the card after it can be claimed at once for a rewarded video, card after card. Once every card is
/// claimed the cycle starts again from the first card on the next new day.
/// </summary>
public partial class DailyGiftUIControllerMivel : SimplePopupMivel
{
    /// <summary>The day cards, in day order.</summary>
    public List<DailyGiftItemController> dailyItem = new();

    public ButtonScaleMivel? backButton;

    /// <summary>One colour per card for its day label.</summary>
    public List<Color> dayTextColor = new();

    /// <summary>True once the cards were set up.</summary>
    public bool isSetData;

    private readonly List<DailyItemState> states = new();

    protected override void OnCreate() => backButton?.OnClick.AddListener(OnBackButtonClick);

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        if (isSetData) UpdateItemState();
        else SetupItem();
    }

    public void SetupItem()
    {
        ComputeStates();
        isSetData = true;
        var days = StaticDataManagerTovo.Ins!.DailyGiftData.PrizeData;
        for (int i = 0; i < dailyItem.Count; i++)
            dailyItem[i].Setup(states[i], i + 1, dayTextColor[i], days[i], UpdateItemState);
    }

    public void UpdateItemState()
    {
        ComputeStates();
        for (int i = 0; i < dailyItem.Count; i++)
        {
            dailyItem[i].UpdateData();
            dailyItem[i].UpdateStage(states[i]);
        }
    }

    /// <summary>
    /// The cards before the next one to claim are claimed; the next one is free on a new day and a video claim
    /// otherwise; the rest are later days. A new day after the last card starts the cycle again.
    /// </summary>
    private void ComputeStates()
    {
        var progress = DynamicDataManagerTovo.Ins!;
        int d = progress.CurDailyGift;
        bool newDay = progress.CheckNewDay();
        if (newDay && d >= StaticDataManagerTovo.Ins!.DailyGiftData.PrizeData.Count)
        {
            progress.CurDailyGift = 0;
            d = 0;
        }
        states.Clear();
        for (int i = 0; i < dailyItem.Count; i++)
        {
            if (i < d) states.Add(DailyItemState.Pass);
            else if (i == d) states.Add(newDay ? DailyItemState.Current : DailyItemState.Video);
            else states.Add(DailyItemState.Lock);
        }
    }

    public void OnBackButtonClick() => OnCloseButtonClick();
}
