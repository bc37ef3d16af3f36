using API.Sound;
using API.UI;
using Engine;

namespace Game.Screens;

/// <summary>What the bonus-level offer needs of the hunt mode: switching it on and off, and starting its match.</summary>
public interface IHuntModeEntry
{
    void TurnOnOffMode(bool isOn);

    void OnPlayButtonClick();
}

/// <summary>
/// The bonus-level offer: after a rewarded video the hunt match (the bonus level) starts, and whatever match screen
/// or result popup is still open closes. Offered on the home screen (see <see cref="BonusLevelOffer"/>).
/// </summary>
public partial class BonusLevelUIControllerMivel : SimplePopupMivel
{
    public const string Placement = "play_bonus_level";

    public Button? yesButton;

    /// <summary>
    /// The hunt mode the offer starts; the hunt match manager puts itself here when it is created. While it is empty
    /// the offer is never made, and a yes (from a development opening) changes nothing.
    /// </summary>
    public static IHuntModeEntry? HuntMode { get => huntMode.Value; set => huntMode.Value = value; }
    private static readonly RunState<IHuntModeEntry?> huntMode = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        yesButton?.OnClick.AddListener(OnYesButtonClick);
    }

    public void OnYesButtonClick()
    {
        if (isAnimRuning) return;
        SoundManager.Ins?.PlayButtonSFX();
        ServiceCalls.ShowRewardedVideo(Runtime, Placement, isComplete =>
        {
            if (isComplete) SlideOut(StartBonusLevel);
        });
    }

    /// <summary>
    /// The hand-over to the hunt: the hunt mode on and the survival mode off, the hunt match started, and the
    /// survival HUD and any result popup still showing closed.
    /// </summary>
    private static void StartBonusLevel()
    {
        var hunt = HuntMode;
        if (hunt == null)
        {
            Log.Error("The bonus level needs the hunt mode, which is not there; staying on this screen");
            return;
        }
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Hunt;
        hunt.TurnOnOffMode(true);
        GameManagerSurvivorTovo.Ins?.TurnOnOffMode(false);
        hunt.OnPlayButtonClick();
        var canvas = CanvasManager.Ins!;
        // Offered from the home screen there is no survival HUD to close: closing it then would only log a miss.
        if (IsListed(canvas, UIConfigMivel.Gameplay)) canvas.CloseUI(UIConfigMivel.Gameplay);
        // The home screen the offer came up over goes too, as the home screen's own bonus button does.
        if (IsListed(canvas, UIConfigMivel.Home)) canvas.CloseUI(UIConfigMivel.Home);
        if (WinUIControllerMivel.IsOn) canvas.CloseUI(UIConfigMivel.Win);
        if (LoseCoinUIControllerMivel.IsOn) canvas.CloseUI(UIConfigMivel.LoseCoin);
    }

    private static bool IsListed(CanvasManager canvas, string name)
    {
        foreach (var layer in canvas.OpenedUI)
            foreach (var ui in layer)
                if (ui.UIID == name) return true;
        return false;
    }
}
