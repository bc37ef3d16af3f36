using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>
/// What the survival and the hunt HUD have in common: the start countdown and the match clock with its big last
/// seconds, the three remarks, the pause and view buttons, the jump and form buttons, and the keys that press them.
/// Each HUD adds its own counters, boosters and the match it plays.
/// </summary>
public abstract class MatchHudMivel : BaseUIMenu
{
    /// <summary>The clock's last seconds, shown big in the middle.</summary>
    public const int WarningSeconds = 10;

    public SceneObject waitGroup = null!;
    public Text waitCountDownText = null!;
    public SceneObject gameplayGroup = null!;
    public List<Button> commentButton = new();
    public List<Text> commentText = new();
    public Button settingButton = null!;
    public Button cameraControlButton = null!;
    public Image cameraControlIcon = null!;
    /// <summary>The view button's picture of each zoom step, indexed by the progress's camera size.</summary>
    public List<Sprite> cameraButtonSprite = new();
    public Text countDownText = null!;
    public Text extraCountDownText = null!;
    public Button transformButton = null!;
    public Button jumpButton = null!;
    public Button speedButton = null!;

    /// <summary>The match's next camera view.</summary>
    protected abstract void ChangeCamView();

    /// <summary>The match's warning sound, as the clock enters its last seconds.</summary>
    protected abstract void PlayWarringTimeSFX();

    public abstract void OnTransformButtonClick();

    public abstract void OnJumpButtonClick();

    public abstract void OnCommentButtonClick(int line);

    /// <summary>The first activation: the shared buttons wired, the remarks labelled, the view picture of the progress.</summary>
    protected void WireSharedButtons()
    {
        settingButton.OnClick.AddListener(OnSettingButtonClick);
        cameraControlButton.OnClick.AddListener(OnCameraButtonClick);
        transformButton.OnClick.AddListener(OnTransformButtonClick);
        jumpButton.OnClick.AddListener(OnJumpButtonClick);
        for (int i = 0; i < commentButton.Count; i++)
        {
            int line = i;
            commentText[i].Value = GameplayConstantTovo.GameplayText[i];
            commentButton[i].OnClick.AddListener(() => OnCommentButtonClick(line));
        }
        ShowCameraIcon();
    }

    /// <summary>Every opening: the waiting layout, with the big number hidden.</summary>
    protected void ShowWaitingLayout()
    {
        waitGroup.SetActive(true);
        gameplayGroup.SetActive(false);
        extraCountDownText.SceneObject.SetActive(false);
    }

    protected void ShowCameraIcon() => cameraControlIcon.Sprite = cameraButtonSprite[DynamicDataManagerTovo.Ins?.CurCameraSizeId ?? 0];

    public void OnStartGame()
    {
        waitGroup.SetActive(false);
        gameplayGroup.SetActive(true);
    }

    public void OnGameplayCountDown(int time)
    {
        countDownText.Value = TimeString(time);
        var big = extraCountDownText.SceneObject;
        if (time > 0 && time <= WarningSeconds)
        {
            if (!big.ActiveSelf)
            {
                PlayWarringTimeSFX();
                big.SetActive(true);
            }
            extraCountDownText.Value = NumberText.Of(time);
        }
        else if (time <= 0) big.SetActive(false);
    }

    // Every clock reading up to an hour, made once: the clock changes each second of every match.
    private static readonly string?[] timeStrings = new string?[3600];

    /// <summary>Minutes and seconds: 75 is "01:15", 5 is "00:05", 600 is "10:00".</summary>
    public static string TimeString(int s)
    {
        if ((uint)s < (uint)timeStrings.Length) return timeStrings[s] ??= MakeTimeString(s);
        return MakeTimeString(s);
    }

    private static string MakeTimeString(int s)
    {
        int minutes = s / 60, seconds = s % 60;
        string m = s < 600 ? "0" + minutes : minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string sec = seconds < 10 ? "0" + seconds : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return m + ":" + sec;
    }

    // ---- buttons ----

    protected static void Click() => SoundManager.Ins?.PlayButtonSFX();

    public void OnSettingButtonClick()
    {
        Click();
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, new List<object> { 1 }, CanvasManager.FrontChildIndex);
    }

    public void OnCameraButtonClick()
    {
        Click();
        ChangeCamView();
        cameraControlIcon.Sprite = cameraButtonSprite[DynamicDataManagerTovo.Ins!.CurCameraSizeId];
    }

    /// <summary>Gives a booster button its face at the face's natural size.</summary>
    protected static void ShowBooster(Button button, Sprite face)
    {
        var image = (Image)button.TargetGraphic!;
        image.Sprite = face;
        image.SetNativeSize();
    }

    // A key works the button it names while that button is on screen.
    protected static void Press(InputState input, Key key, Button button)
    {
        if (input.GetKeyDown(key) && button.SceneObject.ActiveInHierarchy && button.IsInteractable()) button.Press();
    }
}
