using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Ads;
using API.Sound;
using Engine;

namespace Game.Screens;

/// <summary>
/// The win popup: the match's coins and gems are granted as it opens; a rewarded video multiplies the coins by the
/// band under the swinging arrow and adds a gem; "No thanks" leaves through an interstitial. Either way the player
/// goes home.
/// </summary>
public partial class WinUIControllerMivel : MeterPopupMivel
{
    /// <summary>True from opening until the popup closes.</summary>
    public static bool IsOn { get => on.Value; set => on.Value = value; }
    private static readonly RunState<bool> on = new();

    /// <summary>Seconds after opening before the decline sound, and then before "No thanks" pops in.</summary>
    public const float NoThanksSoundDelay = 0.5f;
    public const float NoThanksShowDelay = 1.5f;
    public const float NoThanksPopTime = 0.5f;

    public CurrencyGetEffectControllerMivel? currencyGetGemEffect;

    /// <summary>The title picture; <see cref="titleSprite"/> holds the normal win's (0) and the seeker's hunt win's (1).</summary>
    public Image? title;
    public List<Sprite> titleSprite = new();

    /// <summary>The words on each title picture, in the order of <see cref="titleSprite"/>.</summary>
    public Text? titleText;
    public List<string> titleWords = new();

    public Text? baseRewardGemNum;

    /// <summary>Played when the popup has opened.</summary>
    public List<UiConfettiMivel> winEffect = new();

    public int baseRewardGem;

    public override void Init(List<object>? initParams)
    {
        IsOn = true;
        SoundManager.Ins?.PlaySFX(SoundId.WinOpen, false, null, false);
        base.Init(initParams);
        baseRewardCoin = Convert.ToInt32(initParams![0], CultureInfo.InvariantCulture);
        baseRewardGem = Convert.ToInt32(initParams[1], CultureInfo.InvariantCulture);
        baseRewardCoinNum!.Value = "+" + baseRewardCoin.ToString(CultureInfo.InvariantCulture);
        baseRewardGemNum!.Value = "+" + baseRewardGem.ToString(CultureInfo.InvariantCulture);

        var progress = DynamicDataManagerTovo.Ins!;
        progress.NumCoin += baseRewardCoin;
        progress.NumGem += baseRewardGem;

        noThanksButton!.Transform.LocalScale = Vector3.Zero;
        isAnimRuning = true;
        ArrowRun();
        SetTitle(progress.CurGameMode == GameMode.Hunt && !HuntMatchCalls.PlayerIsHider ? 1 : 0);
        effect!.OpenPopup(OnOpened);
    }

    private void SetTitle(int index)
    {
        title!.Sprite = titleSprite[index];
        if (titleText != null && index < titleWords.Count) titleText.Value = titleWords[index];
    }

    private void OnOpened()
    {
        for (int i = 0; i < winEffect.Count; i++) winEffect[i].Play();
        SoundManager.Ins?.PlaySFX(SoundId.WinCelebrate, false, null, false);
        isAnimRuning = false;
        StartSequence(ShowNoThanks());
    }

    private IEnumerator ShowNoThanks()
    {
        yield return Wait.Seconds(NoThanksSoundDelay);
        SoundManager.Ins?.PlaySFX(SoundId.DeclinePopIn, false, null, false);
        yield return Wait.Seconds(NoThanksShowDelay);
        noThanksButton!.Transform.TweenScale(1f, NoThanksPopTime).SetEase(Ease.OutBack).SetTarget(noThanksButton);
    }

    /// <summary>
    /// Game seconds after a press on the video button by which the video has taken the screen, or never will (it
    /// failed to show, and then no answer comes): a video on the screen holds game time still.
    /// </summary>
    public const float VideoShowWait = 0.3f;

    private SequenceHandle? videoShowWait;
    private bool waitingForVideo;

    public override void OnVideoButtonClick()
    {
        if (!AcceptPress()) return;
        // The arrow stops where it was tapped while the video plays.
        arrowTween.Pause();
        waitingForVideo = true;
        if (videoShowWait is { IsRunning: true }) StopSequence(videoShowWait);
        videoShowWait = StartSequence(ResumeArrowUnlessVideoShown());
        if (AdManager.Ins is { } ads) ads.ShowRewardedVideo("win_ads", OnVideoDone);
        else OnVideoDone(true);
    }

    // A video that fails to show never answers: the arrow must not stay stopped for it.
    private IEnumerator ResumeArrowUnlessVideoShown()
    {
        yield return Wait.Seconds(VideoShowWait);
        if (!waitingForVideo) yield break;
        waitingForVideo = false;
        arrowTween.Play();
    }

    private void OnVideoDone(bool isComplete)
    {
        waitingForVideo = false;
        if (!isComplete)
        {
            arrowTween.Play();
            return;
        }
        KillArrow();
        DynamicDataManagerTovo.Ins!.UpdateGemNum(1);
        currencyGetGemEffect!.PlayEffect(null);
        GrantMultipliedCoins();
    }

    public override void OnNoThanksButtonClick()
    {
        if (!AcceptPress()) return;
        LeaveThroughInterstitial("win_no_thanks");
    }

    public override void Close()
    {
        IsOn = false;
        base.Close();
    }
}
