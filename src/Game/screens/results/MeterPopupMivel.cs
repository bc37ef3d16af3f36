using System.Collections;
using System.Globalization;
using System.Numerics;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The reward popups with the multiplier meter (win and consolation): an arrow swings along a track of bands, the
/// video button shows the coins the band under the arrow would give, and leaving takes the player home.
/// </summary>
public abstract class MeterPopupMivel : ResultPopupMivel
{
    /// <summary>Where the arrow starts (anchored position on its track) and how far it swings, once a second each way.</summary>
    public static readonly Vector2 ArrowStart = new(1f, 24f);
    public const float ArrowEndX = 354f;
    public const float ArrowSwingTime = 1f;

    /// <summary>The bands of the track: the multiplier from each lower edge (a value on an edge is in the band above it).</summary>
    public static readonly IReadOnlyList<(float From, int Multiplier)> Bands = Array.AsReadOnly(new[]
    {
        (float.NegativeInfinity, 2), (79.5f, 5), (148.5f, 6), (205.5f, 5), (274.5f, 2),
    });

    /// <summary>Seconds between the coins landing and the popup leaving.</summary>
    public const float LeaveDelay = 0.5f;

    public CurrencyGetEffectControllerMivel? currencyGetCoinEffect;
    public Text? baseRewardCoinNum;
    public Text? coinPlusText;
    public Button? videoButton;
    public Button? noThanksButton;

    /// <summary>The multiplier arrow, moved along x on its track.</summary>
    public RectTransform? arrow;

    /// <summary>The arrow's running swing, or none.</summary>
    public Tween arrowTween;

    public int baseRewardCoin;

    protected override void OnCreate()
    {
        videoButton!.OnClick.AddListener(OnVideoButtonClick);
        noThanksButton!.OnClick.AddListener(OnNoThanksButtonClick);
    }

    public abstract void OnVideoButtonClick();

    public abstract void OnNoThanksButtonClick();

    /// <summary>The multiplier of the band at anchored x <paramref name="x"/> of the track.</summary>
    public static int RewardNumAt(float x)
    {
        int multiplier = Bands[0].Multiplier;
        for (int i = 1; i < Bands.Count && x >= Bands[i].From; i++) multiplier = Bands[i].Multiplier;
        return multiplier;
    }

    /// <summary>The multiplier under the arrow now.</summary>
    public int GetRewardNum() => RewardNumAt(arrow!.AnchoredPosition.X);

    /// <summary>Puts the arrow at the start of its track and swings it back and forth for ever, on game time.</summary>
    public void ArrowRun()
    {
        KillArrow();
        var rect = arrow!;
        rect.AnchoredPosition = ArrowStart;
        ShowCoinPlus();
        arrowTween = Tween.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y), ArrowEndX, ArrowSwingTime)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(rect)
            .OnUpdate(ShowCoinPlus);
    }

    private void ShowCoinPlus()
    {
        if (coinPlusText != null) coinPlusText.Value = "+" + ((long)baseRewardCoin * GetRewardNum()).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stops the arrow where it is and forgets the swing.</summary>
    protected void KillArrow()
    {
        if (arrowTween.IsActive) arrowTween.Kill(false);
        arrowTween = Tween.None;
    }

    /// <summary>Credits the multiplied part silently and flies the coins to the bar; half a second after they land the popup slides out and goes home.</summary>
    protected void GrantMultipliedCoins()
    {
        DynamicDataManagerTovo.Ins!.UpdateCoinNum(baseRewardCoin * (GetRewardNum() - 1));
        currencyGetCoinEffect!.PlayEffect(() => StartSequence(LeaveAfterCoins()));
        isAnimRuning = true;
    }

    private IEnumerator LeaveAfterCoins()
    {
        yield return Wait.Seconds(LeaveDelay);
        isAnimRuning = true;
        effect!.ClosePopup(LeaveToHome);
    }

    /// <summary>Slides out after the interstitial of <paramref name="placement"/> (or at once without ads) and goes home.</summary>
    protected void LeaveThroughInterstitial(string placement)
    {
        void Leave()
        {
            isAnimRuning = true;
            effect!.ClosePopup(LeaveToHome);
        }

        if (API.Ads.AdManager.Ins is { } ads) ads.ShowFull(placement, Leave);
        else Leave();
    }

    /// <summary>Back to the home screen: home on top with its music, the match's HUD closed and the match left, this popup closed.</summary>
    public void LeaveToHome()
    {
        isAnimRuning = false;
        var screens = CanvasManager.Ins!;
        screens.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        SoundManager.Ins?.ChangeBGM(SoundId.HomeMusic);
        if (DynamicDataManagerTovo.Ins!.CurGameMode == GameMode.Hunt)
        {
            screens.CloseUI(UIConfigMivel.GameplayHunt);
            HuntMatchCalls.OnLeaveGame();
        }
        else
        {
            screens.CloseUI(UIConfigMivel.Gameplay);
            GameManagerSurvivorTovo.Ins?.OnLeaveGame();
        }
        Close();
    }

    public override void Close()
    {
        base.Close();
        KillArrow();
    }
}
