/*
 * Drives the settings popup of the booted game in its two forms: the settings page, opened with 0,
 * and the pause page, opened with 1, from the match's button or with Escape. OpenSetting waits for
 * the slide-in to end, because the popup ignores its buttons until then. PlaySurvival first brings
 * a survival match to the point where play has begun, for the tests that pause one. The results
 * are read from the popup, the runtime's time scale, the sound manager and the preference store.
 */
using API.Sound;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens.Settings;

public sealed class SettingUITests : StartedGameTestBase
{
    public SettingUITests() : base(PastTheTutorial())
    {
    }

    // A player past the first match's tutorial pages, which would stop time on their own.
    private static MemoryPreferenceStore PastTheTutorial()
    {
        // The key has to be in the store before the base constructor boots the game with it, which
        // is why a static method builds the store.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, 5);
        return prefs;
    }

    private static GameManagerSurvivorTovo Match => GameManagerSurvivorTovo.Ins!;

    /// <summary>
    /// Finds the popup when the game itself opened it rather than OpenSetting. The lookup needs the
    /// screen to have been made already, so call it after the tap that opens it.
    /// </summary>
    private static SettingUIControllerMivel Setting => (SettingUIControllerMivel)Screens.LoadedUI[UIConfigMivel.Setting];

    private SettingUIControllerMivel OpenSetting(int page)
    {
        var setting = Open<SettingUIControllerMivel>(UIConfigMivel.Setting, page);
        RunUntil(() => !setting.isAnimRuning, "the settings popup did not finish opening");
        return setting;
    }

    // The way the home screen's mode button starts a survival match, run until play has begun.
    private void PlaySurvival()
    {
        // The mode is set before the match is switched on and play is pressed, so the match starts
        // as survival and not in whatever mode was stored.
        Progress.CurGameMode = GameMode.Survival;
        Screens.CloseUI(UIConfigMivel.Home);
        Match.TurnOnOffMode(true);
        Match.OnPlayButtonClick(0);
        RunUntil(() => Match.IsLoadDone && !LoadingUIControllerMivel.isOn, "the match did not load");
        // The handler is added once loading is over and before another frame runs. StartGame has
        // to be raised within the next 60 * 20 = 1200 frames, or the wait fails the test.
        bool started = false;
        Match.StartGame += () => started = true;
        RunUntil(() => started, "play did not start", 60 * 20);
    }

    private GameplayUIControllerMivel Hud => (GameplayUIControllerMivel)Screens.LoadedUI[UIConfigMivel.Gameplay];

    private int TimeLeftAfter(double seconds)
    {
        // gameplayTime is a whole number that counts down, so before minus after is positive while
        // the match runs and 0 while it is stopped. Callers step 2.05 seconds and expect at least
        // 2, the extra 0.05 making sure the second tick has come.
        int before = Match.gameplayTime;
        Game.StepSeconds(seconds);
        return before - Match.gameplayTime;
    }

    [Fact]
    public void The_settings_page_from_home_shows_the_switches_and_the_name_and_never_touches_the_time_scale()
    {
        Progress.UserName = "Bubbles";
        // Half speed is neither stopped (0) nor normal (1), so a page that wrote either value on
        // opening or closing would be caught by the checks below.
        Rt.Time.TimeScale = 0.5f;
        var setting = OpenSetting(0);
        Assert.True(setting.settingGroup!.ActiveSelf);
        Assert.False(setting.pauseGroup!.ActiveSelf);
        Assert.Equal("Bubbles", setting.nameInput!.Text);
        // buttonBg[1] is the picture for on and buttonBg[0] the one for off.
        Assert.Same(setting.buttonBg[1], ((Image)setting.sfxButton!.TargetGraphic!).Sprite);
        Assert.Equal(0.5f, Rt.Time.TimeScale);

        Tap(setting.closeButton!);
        RunUntil(() => !setting.SceneObject.ActiveSelf, "the settings popup did not close");
        Assert.Equal(0.5f, Rt.Time.TimeScale);
    }

    [Fact]
    public void The_switches_play_their_click_first_then_flip_and_store_and_show_the_new_state()
    {
        var sound = SoundManager.Ins!;
        var setting = OpenSetting(0);
        Assert.True(sound.IsSFXOn);
        // The global:: prefix is needed because the base class has a field called Game, which
        // would otherwise be found before the namespace.
        var click = global::Game.Art.SoundBank.Effects[SoundId.Button];
        // With every source silenced first, a playing click found later can only come from the
        // taps in this test.
        foreach (var source in sound.SourcePool) source.Stop();
        Tap(setting.sfxButton!);
        Assert.False(sound.IsSFXOn);
        // The fallback is 1, so reading 0 proves that the switch really wrote the key.
        Assert.Equal(0, Prefs.GetInt(SoundManager.SFXOnKey, 1));
        Assert.Same(setting.buttonBg[0], ((Image)setting.sfxButton!.TargetGraphic!).Sprite);
        // The tap's own click was started while the effects were still on.
        Assert.Contains(sound.SourcePool, s => s.IsPlaying && s.Clip == click);

        // Music is turned off and on again while the effects stay off. The two switches then
        // differ, so the reopened popup cannot pass by showing one picture for both.
        Tap(setting.musicButton!);
        Assert.False(sound.IsMusicOn);
        Assert.Equal(0, Prefs.GetInt(SoundManager.MusicOnKey, 1));
        Assert.Same(setting.buttonBg[0], ((Image)setting.musicButton!.TargetGraphic!).Sprite);
        Tap(setting.musicButton!);
        Assert.True(sound.IsMusicOn);
        Assert.Same(setting.buttonBg[1], ((Image)setting.musicButton!.TargetGraphic!).Sprite);

        // The next opening shows what is stored.
        Tap(setting.closeButton!);
        RunUntil(() => !setting.SceneObject.ActiveSelf, "the settings popup did not close");
        setting = OpenSetting(0);
        Assert.Same(setting.buttonBg[0], ((Image)setting.sfxButton!.TargetGraphic!).Sprite);
        Assert.Same(setting.buttonBg[1], ((Image)setting.musicButton!.TargetGraphic!).Sprite);
    }

    [Fact]
    public void Save_keeps_the_typed_name_and_leaves_the_popup_open()
    {
        var setting = OpenSetting(0);
        // Typing changes only the field; the tap on the button carries the text to the progress
        // store and the preferences.
        setting.nameInput!.Text = "Pickle";
        Tap(setting.changeNameButton!);
        Assert.Equal("Pickle", Progress.UserName);
        Assert.Equal("Pickle", Prefs.GetString(DynamicDataManagerTovo.UserNameKey, ""));
        Assert.True(setting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buttons_do_nothing_while_the_popup_slides_in()
    {
        // Plain Open is used here because OpenSetting would wait until the slide-in is over.
        var setting = Open<SettingUIControllerMivel>(UIConfigMivel.Setting, 0);
        Assert.True(setting.isAnimRuning);
        setting.nameInput!.Text = "Early";
        // The handlers are called directly: no frame passes between the calls, so the animation
        // cannot end halfway through, and their own guard is what gets tested.
        setting.OnChangeNameButtonClick();
        setting.OnSFXButtonClick();
        setting.OnCloseButtonClick();
        Assert.Equal("You", Progress.UserName);
        Assert.True(SoundManager.Ins!.IsSFXOn);
        RunUntil(() => !setting.isAnimRuning, "the settings popup did not finish opening");
        // Still active after the slide-in, so the early close was dropped and not kept for later.
        Assert.True(setting.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_pause_page_stops_the_match_and_its_warning_until_it_closes()
    {
        PlaySurvival();
        // Shows that the clock really runs before the pause, otherwise the 0 expected during it
        // would prove nothing.
        Assert.True(TimeLeftAfter(2.05) >= 2);
        Match.PlayWarringTimeSFX();
        var warning = Match.warningSFX!;

        Tap(Hud.settingButton);
        var setting = Setting;
        Assert.True(setting.IsPausePage);
        Assert.False(setting.settingGroup!.ActiveSelf);
        Assert.Equal(0f, Rt.Time.TimeScale);
        Assert.True(warning.IsPaused);
        // The popup slides in while the game stands still, and the match clock does not move.
        RunUntil(() => !setting.isAnimRuning, "the pause page did not finish opening");
        Assert.Equal(0, TimeLeftAfter(3));

        Tap(setting.resumeButton!);
        RunUntil(() => !setting.SceneObject.ActiveSelf, "the pause page did not close");
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(warning.IsPaused);
        Assert.True(TimeLeftAfter(2.05) >= 2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Escape_opens_the_pause_page_and_escape_again_lets_the_match_go_on()
    {
        PlaySurvival();
        // The key is held for one frame and then released, so that the second Escape further down
        // counts as a new press.
        Game.Input.FeedKey(Key.Escape, true);
        Game.Step();
        Game.Input.FeedKey(Key.Escape, false);
        var page = SettingUIControllerMivel.ShownPausePage;
        Assert.NotNull(page);
        Assert.Equal(0f, Rt.Time.TimeScale);
        // The second Escape is sent only after the slide-in, as the popup does not react to
        // closing before that.
        RunUntil(() => !page!.isAnimRuning, "the pause page did not finish opening");
        Game.Input.FeedKey(Key.Escape, true);
        Game.Step();
        Game.Input.FeedKey(Key.Escape, false);
        RunUntil(() => SettingUIControllerMivel.ShownPausePage == null, "the pause page did not close");
        Assert.Equal(1f, Rt.Time.TimeScale);
    }

    [Fact]
    public void Home_on_the_pause_page_leaves_the_match_with_time_running_before_the_home_screen_opens()
    {
        PlaySurvival();
        Tap(Hud.settingButton);
        var setting = Setting;
        RunUntil(() => !setting.isAnimRuning, "the pause page did not finish opening");
        var home = (HomeUIControllerMivel)Screens.LoadedUI[UIConfigMivel.Home];
        // Stays null until the home screen is first seen active, so the final comparison with 1
        // also fails if home never showed.
        float? scaleAtHome = null;
        void Watch()
        {
            // Only the first sighting is kept. A time scale put right some frames after home
            // appeared would not hide a wrong value at that moment.
            if (scaleAtHome == null && home.SceneObject.ActiveSelf) scaleAtHome = Rt.Time.TimeScale;
        }
        Tap(setting.homeButton!);
        Assert.True(setting.isAnimRuning);
        // Leaving may bring up an interstitial; when one is open it has to be closed before the
        // exit can be waited for.
        CloseInterstitialIfShown();
        RunUntil(() => { Watch(); return !setting.SceneObject.ActiveSelf; }, "the pause page did not leave");

        Assert.Equal(1f, scaleAtHome);
        Assert.Equal(1f, Rt.Time.TimeScale);
        Assert.False(Hud.SceneObject.ActiveSelf);
        Assert.True(home.SceneObject.ActiveSelf);
        Assert.Equal(GameStateTovo.End, Match.CurState);
        Assert.Same(SoundManager.Ins!.MusicSource!.Clip, SoundBankMusic(SoundId.HomeMusic));
        Assert.False(setting.isAnimRuning);
    }

    [Fact]
    public void Home_during_a_hunt_match_closes_the_hunt_screen_and_leaves_through_the_hunt_hook()
    {
        // The RecycleAll lines logged so far are counted beforehand; an equal count at the end
        // shows that leaving the hunt added none.
        int leaves = 0, survivalLeaves = Lines.Count(l => l.Message == "RecycleAll");
        // The static hook is replaced by a counter, so the test can tell that leaving calls it
        // exactly once.
        SettingUIControllerMivel.LeaveHuntGame = () => leaves++;
        Progress.CurGameMode = GameMode.Hunt;
        Screens.CloseUI(UIConfigMivel.Home);
        Screens.OpenUI(UIConfigMivel.GameplayHunt, null);
        var setting = OpenSetting(1);
        Assert.Equal(0f, Rt.Time.TimeScale);
        setting.OnHomeButtonClick();
        CloseInterstitialIfShown();
        RunUntil(() => !setting.SceneObject.ActiveSelf, "the pause page did not leave");
        Assert.Equal(1, leaves);
        Assert.Equal(survivalLeaves, Lines.Count(l => l.Message == "RecycleAll"));
        Assert.False(Screens.LoadedUI[UIConfigMivel.GameplayHunt].SceneObject.ActiveSelf);
        Assert.True(IsShowing(UIConfigMivel.Home));
        Assert.Equal(1f, Rt.Time.TimeScale);
    }

    private static AudioClip SoundBankMusic(int id) => global::Game.Art.SoundBank.Music[id];
}
