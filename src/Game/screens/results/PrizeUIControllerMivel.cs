using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// Shows the prizes another screen has just granted, one row each, and closes by itself after three to five
/// seconds, or when "Claim" is pressed. Rows are made as needed and kept for later openings.
/// </summary>
public partial class PrizeUIControllerMivel : BaseUIMenu
{
    public const float MinShowSeconds = 3f;
    public const float MaxShowSeconds = 5f;

    /// <summary>Builds one row under the given parent.</summary>
    public Func<SceneObject, PrizeItemControllerMivel>? itemTemplate;
    public RectTransform? itemParent;
    public Button? claimButton;
    public readonly List<PrizeItemControllerMivel> items = new();

    private DelayedCall scheduledClose;

    protected override void OnCreate()
    {
        claimButton!.OnClick.AddListener(OnClaimButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        var prizes = (IReadOnlyList<PrizeDataTovo>)initParams![0];
        for (int i = 0; i < prizes.Count; i++)
        {
            if (i >= items.Count) items.Add(itemTemplate!(itemParent!.SceneObject));
            items[i].SceneObject.SetActive(true);
            items[i].Setup(prizes[i]);
        }
        for (int i = prizes.Count; i < items.Count; i++) items[i].SceneObject.SetActive(false);
        // An opening still counting down would otherwise close this one early.
        scheduledClose.Cancel();
        scheduledClose = CallLater(nameof(Close), GameRandom.Range(MinShowSeconds, MaxShowSeconds));
    }

    public void OnClaimButtonClick()
    {
        SoundManager.Ins?.PlayButtonSFX();
        Close();
        scheduledClose.Cancel();
    }
}
