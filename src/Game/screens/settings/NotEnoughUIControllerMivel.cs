using System.Globalization;
using API.Ads;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The shortage popup: coins or gems are short, or (with -1) a map is still to come. Whatever it says, it offers
/// 5 gems for a rewarded video. Closing it always lets time run again.
/// </summary>
public partial class NotEnoughUIControllerMivel : BaseUIMenu
{
    public const string VideoPlacement = "not_enough_gem";
    public const int VideoGems = 5;

    /// <summary>True from opening until the close starts; the match closes the popup by name when its countdown ends.</summary>
    public static bool IsOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    public PopupEffectControllerMivel? effect;
    public ButtonScaleMivel? closeButton;

    /// <summary>Every OK button closes the popup.</summary>
    public List<ButtonScaleMivel> okButton = new();

    public ButtonScaleMivel? adsButton;

    /// <summary>The message of each case.</summary>
    public SceneObject? coinGroup;
    public SceneObject? gemGroup;
    public SceneObject? comingSoonGroup;

    public bool isAnimRuning;

    protected override void OnCreate()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        foreach (var ok in okButton) ok.OnClick.AddListener(OnCloseButtonClick);
        adsButton?.OnClick.AddListener(OnAdsButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        IsOn = true;
        int v = initParams is { Count: > 0 } && initParams[0] is IConvertible c ? c.ToInt32(CultureInfo.InvariantCulture) : (int)CurrencyTovo.Gem;
        comingSoonGroup!.SetActive(v == -1);
        coinGroup!.SetActive(v == (int)CurrencyTovo.Coin);
        gemGroup!.SetActive(v != -1 && v != (int)CurrencyTovo.Coin);
        isAnimRuning = true;
        effect!.OpenPopup(() => isAnimRuning = false);
        base.Init(initParams);
    }

    public void OnCloseButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        Close();
    }

    /// <summary>5 gems for a watched video, whichever message is showing.</summary>
    public void OnAdsButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo(VideoPlacement, OnGemVideoDone);
        else OnGemVideoDone(true);
    }

    // A video closed before its end gives nothing and leaves the popup open.
    private void OnGemVideoDone(bool earned)
    {
        if (!earned) return;
        var progress = DynamicDataManagerTovo.Ins!;
        progress.NumGem = progress.NumGem + VideoGems;
        Close();
    }

    public override void Close()
    {
        isAnimRuning = true;
        IsOn = false;
        Runtime.Time.TimeScale = 1f;
        effect!.ClosePopup(() =>
        {
            isAnimRuning = false;
            base.Close();
        });
    }
}
