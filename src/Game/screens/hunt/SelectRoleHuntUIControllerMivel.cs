using System.Collections;
using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// The role popup ("SelectRoleUI") of a hunt match: seeker, hider or the baby hider, each after a rewarded video, or a
/// random side; after five seconds a side is drawn by itself. The chosen side is shown for two seconds, then the popup
/// slides out and the player is set up on that side.
/// </summary>
public partial class SelectRoleHuntUIControllerMivel : BaseUIMenu
{
    public const int CountDownSeconds = 5;
    public const float ShowRoleSeconds = 2f;
    public static readonly Color DimColor = Color.FromHex("#000000", 0.6f);

    public PopupEffectControllerMivel effect = null!;
    public Image bgImage = null!;
    public SceneObject selectGroup = null!;
    public Button hiderButton = null!;
    public Button seekerButton = null!;
    public Button babyButton = null!;
    public Button noThankButton = null!;
    public Text waitCountDownText = null!;
    public SceneObject showTeamGroup = null!;
    public Text showTeamText = null!;
    public Text teamMissionText = null!;
    public TeamTovo curSelectTeam;
    public bool isSpecial;
    public SequenceHandle? countDown;
    public bool isAnimRuning;

    private static readonly WaitSeconds OneSecond = new(1f);

    protected override void OnCreate()
    {
        hiderButton.OnClick.AddListener(OnHiderButtonClick);
        seekerButton.OnClick.AddListener(OnSeekerButtonClick);
        babyButton.OnClick.AddListener(OnBabyButtonClick);
        noThankButton.OnClick.AddListener(OnNoThankButtonClick);
    }

    public override void Init(List<object>? initParams)
    {
        base.Init(initParams);
        isAnimRuning = true;
        bgImage.Color = DimColor;
        selectGroup.SetActive(true);
        showTeamGroup.SetActive(false);
        waitCountDownText.Value = CountDownSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        effect.OpenPopup(() =>
        {
            isAnimRuning = false;
            countDown = StartSequence(CountDown());
        });
    }

    private IEnumerator CountDown()
    {
        int t = CountDownSeconds;
        waitCountDownText.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        while (t > 0)
        {
            yield return OneSecond;
            t -= 1;
            if (t <= 2) SoundManager.Ins?.PlaySFX(SoundId.CountdownTick);
            waitCountDownText.Value = t.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ChooseRandom();
    }

    // Hider or seeker about as often each; never the baby hider.
    private void ChooseRandom()
    {
        curSelectTeam = GameRandom.Range(0f, 1f) <= 0.5f ? TeamTovo.Hider : TeamTovo.Seeker;
        isSpecial = false;
        ShowTeam();
    }

    // A press counts only while nothing slides and no side is taken yet; it plays the button sound first.
    private bool Accept()
    {
        if (isAnimRuning || !selectGroup.ActiveSelf) return false;
        SoundManager.Ins?.PlayButtonSFX();
        return true;
    }

    public void OnHiderButtonClick()
    {
        if (!Accept()) return;
        ServiceCalls.LogEvent(Runtime, "Tovo_Select_Hider", "map", "bonus");
        ServiceCalls.LogEvent(Runtime, "LevelBonus_SelectHider");
        ServiceCalls.ShowRewardedVideo(Runtime, "select_hider", completed =>
        {
            if (completed) Choose(TeamTovo.Hider, false);
        });
    }

    public void OnSeekerButtonClick()
    {
        if (!Accept()) return;
        ServiceCalls.LogEvent(Runtime, "Tovo_Select_Seeker", "map", "bonus");
        ServiceCalls.LogEvent(Runtime, "LevelBonus_SelectSeeker");
        // The seeker role is taken with or without the video, so no word about a missing one.
        ServiceCalls.ShowRewardedVideo(Runtime, "select_seeker", _ => Choose(TeamTovo.Seeker, false), sayWhenNone: false);
    }

    public void OnBabyButtonClick()
    {
        if (!Accept()) return;
        ServiceCalls.LogEvent(Runtime, "Tovo_Select_Baby", "map", "bonus");
        ServiceCalls.LogEvent(Runtime, "LevelBonus_SelectBaby");
        ServiceCalls.ShowRewardedVideo(Runtime, "select_baby", completed =>
        {
            if (completed) Choose(TeamTovo.Hider, true);
        });
    }

    public void OnNoThankButtonClick()
    {
        if (!Accept()) return;
        ServiceCalls.LogEvent(Runtime, "Tovo_Select_Random", "map", "bonus");
        ChooseRandom();
    }

    private void Choose(TeamTovo team, bool special)
    {
        // A video that ends after the countdown already drew a side changes nothing.
        if (!selectGroup.ActiveSelf) return;
        curSelectTeam = team;
        isSpecial = special;
        ShowTeam();
    }

    /// <summary>Shows the side taken for two seconds, then slides out and sets the player up on it.</summary>
    public void ShowTeam()
    {
        if (countDown != null) StopSequence(countDown);
        countDown = null;
        selectGroup.SetActive(false);
        showTeamGroup.SetActive(true);
        bgImage.Color = Color.Clear;
        bool seeker = curSelectTeam == TeamTovo.Seeker;
        showTeamText.Value = seeker ? "You Are Seeker" : isSpecial ? "You Are Baby Hider" : "You Are Hider";
        showTeamText.Color = seeker ? Game.Art.ArtPalette.Coral : Game.Art.ArtPalette.Go;
        teamMissionText.Value = seeker ? "Smash everything you doubt" : "Disguised to not buster";
        StartSequence(CloseAfterShowing());
    }

    private IEnumerator CloseAfterShowing()
    {
        yield return Wait.Seconds(ShowRoleSeconds);
        isAnimRuning = true;
        effect.ClosePopup(() =>
        {
            isAnimRuning = false;
            CanvasManager.Ins!.CloseUI(this);
        });
        GameManagerHuntTovo.Ins!.SetupPlayerRole(curSelectTeam, isSpecial);
    }
}
