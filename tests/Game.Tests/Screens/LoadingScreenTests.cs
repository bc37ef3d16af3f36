/*
 * Times the loading screen in its two uses: at start-up, where it waits for the remote
 * configuration, and at a map load, where it waits for the match. Each test calls Boot first,
 * which builds a host on the startup scene, and then steps frames and compares the bar and the
 * open flag with the frame count. At 60 frames a second, differences in FrameCount turn directly
 * into seconds.
 */
using API.Ads;
using API.RemoteConfig;
using API.Sound;
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class LoadingScreenTests : ScreensTestBase
{
    /// <summary>
    /// Kept outside the host so that a test can seed values before start-up reads them and look at
    /// what was written afterwards.
    /// </summary>
    private readonly MemoryPreferenceStore prefs = new();
    private HeadlessHost host = null!;

    /// <summary>
    /// Preferences have to be set before the host is built, since start-up reads them. The single
    /// step at the end lets the loading screen open, which the tests rely on when they use Loading.
    /// </summary>
    private void Boot(bool adsRemoved = false, int tutorialStep = 5)
    {
        if (adsRemoved) prefs.SetInt(StaticClass.REMOVE_ADS, 1);
        prefs.SetInt(DynamicDataManagerTovo.TutorialKey, tutorialStep);
        (host, _) = NewHost(prefs: prefs, scene: App.GameScene.Startup, ads: Services.ServicesTestBase.FixedAds());
        host.Step();
    }

    /// <summary>
    /// The screen stays in LoadedUI after it closes, so the bar can still be read once the screen
    /// has gone.
    /// </summary>
    private LoadingUIControllerMivel Loading => (LoadingUIControllerMivel)CanvasManager.Ins!.LoadedUI[UIConfigMivel.Loading];

    private static bool Fetched => RemoteConfigManager.Ins is { IsFetchComplete: true };

    /// <summary>
    /// With advertisements the last stretch lasts the remote value, here 4 seconds. With them
    /// removed it lasts 3 seconds whether the remote value is 4 or 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, "4", 4f)]
    [InlineData(true, "4", 3f)]
    [InlineData(true, "0.5", 3f)]
    public void The_first_bar_fills_a_fifth_in_two_seconds_waits_for_the_remote_configuration_then_fills_in_its_time(bool adsRemoved, string remote, float seconds)
    {
        Boot(adsRemoved);
        RemoteConfigManager.Ins!.RemoteData[LoadingUIControllerMivel.RemoteDurationIndex].Data = remote;
        var fill = Loading.loadingBarFill!;
        host.StepSeconds(1);
        // The first stretch is a fifth in two seconds, so after one second the bar stands near
        // 0.1.
        Assert.InRange(fill.FillAmount, 0.09f, 0.11f);
        host.StepSeconds(1.05);
        Assert.Equal(LoadingUIControllerMivel.FirstStretch, fill.FillAmount, 0.001f);
        Assert.False(Fetched);
        // Two more seconds without movement show that the bar is held by the missing fetch and is
        // not merely slow.
        host.StepSeconds(2);
        Assert.Equal(LoadingUIControllerMivel.FirstStretch, fill.FillAmount, 0.001f);

        Assert.True(host.RunUntil(() => Fetched, 60 * 12), "the remote configuration did not complete");
        int fetchedAt = host.Runtime.Time.FrameCount;
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 60 * 6), "the loading screen did not close");
        // Counted from the frame the fetch completed, so the waiting time before it does not
        // matter. The tolerance of 0.05 seconds is three frames.
        float took = (host.Runtime.Time.FrameCount - fetchedAt) / 60f;
        Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal(1f, fill.FillAmount);
        // The start-up's app-open chance is used up: an app-open advertisement that loads later is not shown.
        Assert.True(AdManager.Ins!.ShowFirstOpen);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Setting ShowFirstOpen by hand stands for an advertisement already shown. The screen then
    /// skips its last stretch: it closes within two frames of the fetch with the bar still near a
    /// fifth.
    /// </summary>
    [Fact]
    public void An_app_open_advertisement_shown_before_the_fetch_ends_the_loading_screen_on_the_first_frame_after_it()
    {
        Boot();
        RemoteConfigManager.Ins!.RemoteData[LoadingUIControllerMivel.RemoteDurationIndex].Data = "4";
        host.StepSeconds(3);
        AdManager.Ins!.ShowFirstOpen = true;
        Assert.True(host.RunUntil(() => Fetched, 60 * 12));
        int fetchedAt = host.Runtime.Time.FrameCount;
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 10));
        Assert.InRange(host.Runtime.Time.FrameCount - fetchedAt, 1, 2);
        Assert.True(Loading.loadingBarFill!.FillAmount < 0.3f);
    }

    /// <summary>
    /// Checks the step on every frame while the screen is up, so a step that moves even one frame
    /// early is caught. The frame limit keeps a screen that never closes from hanging the run.
    /// </summary>
    [Fact]
    public void A_first_start_sets_the_tutorial_step_only_once_the_loading_screen_has_closed()
    {
        Boot(tutorialStep: 0);
        while (LoadingUIControllerMivel.isOn)
        {
            Assert.True(host.Runtime.Time.FrameCount < 60 * 20, "the loading screen did not close");
            Assert.Equal(0, DynamicDataManagerTovo.Ins!.TutorialStep);
            host.Step();
        }
        // The home screen's wait sees the screen gone on the next frame.
        host.Step();
        Assert.Equal(1, DynamicDataManagerTovo.Ins!.TutorialStep);
        Assert.Equal(1, prefs.GetInt(DynamicDataManagerTovo.TutorialKey, 0));
    }

    [Fact]
    public void A_map_load_silences_the_music_fills_half_and_waits_for_the_match_before_filling_the_rest()
    {
        Boot();
        // Play is pressed only when the start-up screen has gone, the pool is filled and the first
        // map exists, so the load that follows is the only one being timed.
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn && PoolManagerTovo.Ins is { IsPoolReady: true }
            && GameManagerSurvivorTovo.Ins is { curMap: not null }, 60 * 20));
        var sound = SoundManager.Ins!;
        Assert.True(sound.IsMusicOn);
        HomeUIControllerMivel.PlaySurvivalMode(1);
        Assert.True(LoadingUIControllerMivel.isOn);
        Assert.Equal(1, Loading.loadingType);
        Assert.True(sound.mainMix.GetFloat(SoundManager.MusicVolParam, out float silenced));
        Assert.Equal(SoundManager.OffVol, silenced);
        host.StepSeconds(0.5);
        // Half the bar takes one second, so half a second gives about 0.25.
        Assert.InRange(Loading.loadingBarFill!.FillAmount, 0.2f, 0.3f);

        var match = GameManagerSurvivorTovo.Ins!;
        Assert.True(host.RunUntil(() => match.IsLoadDone, 60 * 10));
        int readyAt = host.Runtime.Time.FrameCount;
        Assert.True(LoadingUIControllerMivel.isOn);
        // The screen must outlast the match's own loading by a full second, and only when it
        // closes is the music volume restored.
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 120));
        // From half full (or less, if the match was ready sooner) to full takes the last second.
        Assert.InRange(host.Runtime.Time.FrameCount - readyAt, 59, 62);
        Assert.True(sound.mainMix.GetFloat(SoundManager.MusicVolParam, out float back));
        Assert.Equal(sound.onMusicVol, back);
    }

    /// <summary>
    /// The hunt tips need both the Hunt mode and load type 1. Type 0 in Hunt mode, or type 1 in
    /// Survival, still shows the general ones.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Hunt, 1, true)]
    [InlineData(GameMode.Survival, 1, false)]
    [InlineData(GameMode.Hunt, 0, false)]
    public void The_hunt_house_loads_under_hide_and_seek_tips_and_every_other_load_under_the_general_ones(GameMode mode, int type, bool hunt)
    {
        Boot();
        Assert.True(host.RunUntil(() => !LoadingUIControllerMivel.isOn, 60 * 20));
        DynamicDataManagerTovo.Ins!.CurGameMode = mode;
        var shown = new HashSet<string>();
        // A tip is picked on each opening. Forty openings give the set enough variety to show that
        // the choice varies and stays within the right list.
        for (int i = 0; i < 40; i++)
        {
            CanvasManager.Ins!.OpenUI(UIConfigMivel.Loading, new List<object> { type }, CanvasManager.FrontChildIndex);
            shown.Add(Loading.tipText!.Value);
        }
        Assert.Subset((hunt ? Loading.huntTips : Loading.tips).ToHashSet(), shown);
        Assert.True(shown.Count > 1, "one tip over and over");
        // Leaving out the first letter of "monster" makes the search match it with or without a
        // capital.
        if (hunt) Assert.DoesNotContain(shown, tip => tip.Contains("onster", StringComparison.Ordinal) || tip.Contains("drop-off", StringComparison.Ordinal));
        Loading.Close();
        DynamicDataManagerTovo.Ins!.CurGameMode = GameMode.Survival;
    }
}
