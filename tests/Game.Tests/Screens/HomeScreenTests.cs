/*
 * Drives the home screen of the booted game through taps and direct handler calls, then checks the
 * saved progress, the screens that open and the match that starts. xUnit builds a new instance for
 * each test, so each one begins with a fresh boot and the house advertisements already loaded by
 * the base class. Where only the opening of another screen matters, a RecordingScreen is installed
 * under that screen's name first, and the parameters it was opened with are read back. The second
 * class boots with tutorial step 0 to cover a first start.
 */
using API.UI;
using Engine;
using Game.Platform;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class HomeScreenTests : HomeAndResultsTestBase
{
    /// <summary>
    /// Cards are indexed by mode id, so the same number picks the card, its ModeData entry and its
    /// ModeSaveData entry.
    /// </summary>
    private ModeButtonControllerMivel ModeButton(int id) => Home.modeButtons[id];

    /// <summary>
    /// Compares each card with the static data and the save entry of the same index, then looks
    /// closer at three cases: mode 0 with its record, mode 1 with a price to pay, and mode 3 with a
    /// price of -1.
    /// </summary>
    [Fact]
    public void Every_mode_gets_a_card_with_its_record_and_the_locked_ones_show_the_gems_against_the_price()
    {
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;
        Assert.Equal(modes.Count, Home.modeButtons.Count);
        for (int id = 0; id < modes.Count; id++)
        {
            var card = ModeButton(id);
            Assert.Equal(modes[id].ModeName, card.modeNameText!.Value);
            Assert.Equal(modes[id].CollectTextColor, card.modeNameText.Color);
            // A card is open only when the save says unlocked and the price is not negative, so a
            // mode priced at -1 stays locked whatever its save entry holds.
            Assert.Equal(Progress.ModeSaveData[id].Unlock && modes[id].UnlockPrice >= 0, !card.IsLocked);
            Assert.Same(Host.Runtime.Assets.TryLoad<Sprite>(modes[id].HomeIcon), card.modeIcon!.Sprite);
        }
        Assert.Equal("Win: 0", ModeButton(0).winNumText!.Value);
        Assert.Equal("Lose: 0", ModeButton(0).loseNumText!.Value);
        var candy = ModeButton(1);
        Assert.Equal("0/" + modes[1].UnlockPrice, candy.gemText!.Value);
        Assert.False(candy.comingSoonText!.SceneObject.ActiveSelf);
        var soon = ModeButton(3);
        Assert.Equal(-1, modes[3].UnlockPrice);
        Assert.True(soon.comingSoonText!.SceneObject.ActiveSelf);
        Assert.False(soon.gemText!.SceneObject.ActiveSelf);

        // The gem text follows the balance while the card is locked.
        Progress.NumGem = 12;
        // No frame is stepped between setting the balance and reading the text, so the card has to
        // update as part of the balance change itself.
        Assert.Equal("12/" + modes[1].UnlockPrice, candy.gemText.Value);
    }

    /// <summary>
    /// Walks the three outcomes of pressing a card in one run. The playable card comes last because
    /// pressing it leaves the home screen.
    /// </summary>
    [Fact]
    public void A_locked_card_offers_the_unlock_a_coming_soon_card_says_so_and_an_open_card_plays()
    {
        // Installed before any press, so that the coming-soon card opens the recorder and its
        // parameter can be read.
        RecordingScreen.Install(Host.Runtime, UIConfigMivel.NotEnough);
        var modes = StaticDataManagerTovo.Ins!.ModeData.Data;

        ModeButton(1).OnButtonClick();
        var unlock = Screen<UnlockUIControllerMivel>(UIConfigMivel.Unlock);
        Assert.True(unlock.SceneObject.ActiveSelf);
        Assert.Equal((modes[1].UnlockPrice, 1), (unlock.unlockPrice, unlock.unlockStageId));
        Assert.Equal(modes[1].ModeName, unlock.modeNameText!.Value);
        // Leaves time for the offer to slide in before it is closed, and again for it to slide out
        // before the next card is pressed.
        Host.StepSeconds(0.6);
        unlock.OnCloseButtonClick();
        Host.StepSeconds(0.6);

        ModeButton(3).OnButtonClick();
        // The not-enough screen also serves the coming-soon message: -1 as its parameter selects
        // it, where a shortage of gems passes CurrencyTovo.Gem.
        Assert.Equal(new List<object> { -1 }, Screen<RecordingScreen>(UIConfigMivel.NotEnough).Last);

        ModeButton(0).OnButtonClick();
        Assert.Equal(GameMode.Survival, Progress.CurGameMode);
        Assert.False(Home.SceneObject.ActiveSelf);
        Assert.True(Host.RunUntil(() => Match.IsLoadDone, 600), "the match did not start");
        Assert.Equal(0, Match.curModeId);
    }

    /// <summary>
    /// The label and the press use different tests. Any price below zero shows the coming-soon text
    /// here, but only -1 leads to the coming-soon message, so -5 gets the label and still opens the
    /// unlock offer with -5 as its price.
    /// </summary>
    [Fact]
    public void A_mode_with_another_negative_price_is_marked_coming_soon_but_offers_the_unlock()
    {
        StaticDataManagerTovo.Ins!.ModeData.Data[2].UnlockPrice = -5;
        // The price is changed after the home screen was built, so the screen is closed and opened
        // again for its cards to take up the new data.
        Screens.CloseUI(UIConfigMivel.Home);
        Screens.OpenUI(UIConfigMivel.Home, null);
        Host.Step(3);
        var card = ModeButton(2);
        Assert.True(card.comingSoonText!.SceneObject.ActiveSelf);
        Assert.True(card.IsLocked);
        card.OnButtonClick();
        Assert.Equal(-5, Screen<UnlockUIControllerMivel>(UIConfigMivel.Unlock).unlockPrice);
    }

    /// <summary>
    /// Tries the purchase on both sides of the price: price - 1 must change nothing, and exactly
    /// price must succeed and leave a balance of 0.
    /// </summary>
    [Fact]
    public void Unlocking_with_one_gem_too_few_asks_for_gems_and_keeps_the_offer_open_and_with_enough_it_pays_and_opens_the_mode()
    {
        RecordingScreen.Install(Host.Runtime, UIConfigMivel.NotEnough);
        int price = StaticDataManagerTovo.Ins!.ModeData.Data[1].UnlockPrice;
        Progress.NumGem = price - 1;
        ModeButton(1).OnButtonClick();
        var unlock = Screen<UnlockUIControllerMivel>(UIConfigMivel.Unlock);
        // The slide-in has to be over before the tap, so that the button is at rest where its
        // centre is measured and the popup is ready for a press.
        Assert.True(Host.RunUntil(() => !unlock.isAnimRuning, 60));

        Tap(Host, Input, CentreOf(unlock.yesButton!.RectTransform));
        Assert.Equal(new List<object> { CurrencyTovo.Gem }, Screen<RecordingScreen>(UIConfigMivel.NotEnough).Last);
        Assert.Equal(price - 1, Progress.NumGem);
        Assert.False(Progress.ModeSaveData[1].Unlock);
        Assert.True(unlock.SceneObject.ActiveSelf);
        // A refused purchase must not start the closing slide, which sets this flag. The second
        // press below depends on the offer still being open and idle.
        Assert.False(unlock.isAnimRuning);
        Assert.True(ModeButton(1).IsLocked);

        Progress.NumGem = price;
        unlock.OnYesButtonClick();
        Assert.Equal(0, Progress.NumGem);
        Assert.True(Progress.ModeSaveData[1].Unlock);
        // The save entry is stored as text under the mode's name. The fallback "O" does not
        // contain the searched text, so an unlock that was never written fails here.
        Assert.Contains("\"Unlock\":true", Prefs.GetString(StaticDataManagerTovo.Ins.ModeData.Data[1].ModeName, "O"));
        Assert.False(ModeButton(1).IsLocked);
        Assert.True(unlock.isAnimRuning);
        Assert.True(Host.RunUntil(() => !unlock.SceneObject.ActiveSelf, 60));
        // One opening in total, from the first press: the purchase that succeeded must not have
        // asked for gems as well.
        Assert.Single(Screen<RecordingScreen>(UIConfigMivel.NotEnough).Openings);
    }

    /// <summary>
    /// A rolled look lives only in curBabySkin and on the model until a video has been watched. The
    /// same roll is first refused by a skipped video and then kept by a watched one.
    /// </summary>
    [Fact]
    public void A_rolled_look_shows_on_the_baby_and_is_kept_only_for_a_watched_video()
    {
        // The stored object itself is held so that Assert.Same can tell an untouched skin from a
        // new one that happens to have equal values.
        var stored = Progress.BabySkin;
        Assert.False(Home.saveBabySkinButton!.Interactable);
        Tap(Host, Input, CentreOf(Home.randomBabySkinButton!.RectTransform));
        var rolled = Home.curBabySkin!;
        Assert.NotNull(rolled);
        Assert.True(Home.saveBabySkinButton.Interactable);
        var look = StaticDataManagerTovo.Ins!.GetBabySkinData(rolled);
        var body = Host.Runtime.Assets.Load<Material>(look.BodySkin!);
        // The model has several renderers, so it is enough that one of them carries the rolled
        // body material.
        Assert.Contains(Match.homeModel!.SceneObject.GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterials.Contains(body));
        Assert.Same(stored, Progress.BabySkin);

        Tap(Host, Input, CentreOf(Home.saveBabySkinButton.RectTransform));
        SkipVideo();
        Assert.Same(stored, Progress.BabySkin);
        // Skipping must not discard the roll: the save button stays usable, and the next press
        // saves the same look without rolling again.
        Assert.True(Home.saveBabySkinButton.Interactable);

        Home.OnSaveBabySkinButtonClick();
        WatchVideo();
        Assert.Same(rolled, Progress.BabySkin);
        Assert.Contains(rolled.BodySkinId.ToString(), Prefs.GetString(DynamicDataManagerTovo.BabySkinDataKey, "O"));
        // Once the look is stored there is nothing left to save, so the button is switched off
        // until another roll.
        Assert.False(Home.saveBabySkinButton.Interactable);
    }

    [Fact]
    public void Free_gems_come_for_a_watched_video_and_fly_to_the_gem_bar()
    {
        var gemText = Home.SceneObject.Find("GemBar/Number")!.GetComponent<Text>()!;
        int gems = Progress.NumGem;
        Home.OnAddGemButtonClick();
        SkipVideo();
        Assert.Equal(gems, Progress.NumGem);

        Tap(Host, Input, CentreOf(Home.addGemButton!.RectTransform));
        WatchVideo();
        Assert.Equal(gems + HomeUIControllerMivel.AddGemNum, Progress.NumGem);
        // The balance changes when the reward arrives, but the bar keeps the old number while the
        // gems are in flight. Reading it later than this would miss the difference.
        Assert.Equal(gems.ToString(), gemText.Value);
        Host.StepSeconds(1.1);
        Assert.Equal((gems + HomeUIControllerMivel.AddGemNum).ToString(), gemText.Value);
    }

    /// <summary>
    /// Each button is found by its object name and tapped on the canvas, so the test covers the
    /// layout and the wiring together. A null parameter means the screen is opened with no list at
    /// all, which differs from the settings button's list holding 0.
    /// </summary>
    [Theory]
    [InlineData("SettingButton", UIConfigMivel.Setting, 0)]
    [InlineData("SkinButton", UIConfigMivel.Shop, null)]
    [InlineData("SpinButton", UIConfigMivel.LuckySpin, null)]
    [InlineData("DailyGiftButton", UIConfigMivel.DailyGift, null)]
    public void The_side_buttons_open_their_screens(string button, string screen, int? parameter)
    {
        RecordingScreen.Install(Host.Runtime, screen);
        var rect = Home.SceneObject.Find(button)!.GetComponent<RectTransform>()!;
        Tap(Host, Input, CentreOf(rect));
        var opened = Screen<RecordingScreen>(screen);
        Assert.Equal(parameter is int p ? new List<object> { p } : null, opened.Last);
        // These screens open over the home screen, unlike a mode card, which hides it.
        Assert.True(Home.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_bonus_level_button_starts_the_hunt_match()
    {
        Tap(Host, Input, CentreOf(Home.bonusLevelButton!.RectTransform));
        Assert.Equal(GameMode.Hunt, Progress.CurGameMode);
        Assert.False(Home.SceneObject.ActiveSelf);
        // The hunt map is given up to 2000 frames, far more than the 600 allowed for a survival
        // match.
        Assert.True(Host.RunUntil(() => GameManagerHuntTovo.Ins!.IsLoadDone, 2000), "the hunt map did not load");
    }

    [Fact]
    public void The_bonus_level_button_says_it_is_coming_while_the_game_has_no_hunt_match()
    {
        // The button decides by whether a hunt manager exists. It is destroyed, and a frame is
        // stepped so the removal has taken effect before the tap.
        GameManagerHuntTovo.Ins!.SceneObject.Destroy();
        Host.Step();
        Tap(Host, Input, CentreOf(Home.bonusLevelButton!.RectTransform));
        Assert.Equal("The bonus level is coming soon!", ToastOverlay.Of(Host.Runtime).Current);
        Assert.True(Home.SceneObject.ActiveSelf);
        // The mode must stay Survival: switching it before finding out that there is no hunt match
        // would leave the wrong mode for the next load.
        Assert.Equal(GameMode.Survival, Progress.CurGameMode);
    }

    /// <summary>
    /// Focusing clears the field, and losing focus commits it. The text is trimmed first, so "  Bea
    /// " is stored as "Bea", while "   " trims to nothing and brings the old name back.
    /// </summary>
    [Fact]
    public void The_name_field_shows_and_stores_the_name_and_keeps_it_when_left_empty()
    {
        var field = Home.nameInput!;
        Assert.Equal(Progress.UserName, field.Text);
        field.Focus();
        Host.Step();
        // A tap on the name starts a new one.
        Assert.Equal("", field.Text);
        field.Text = "  Bea  ";
        field.Unfocus();
        Assert.Equal("Bea", Progress.UserName);
        Assert.Equal("Bea", Prefs.GetString(DynamicDataManagerTovo.UserNameKey, ""));
        Assert.Equal("Bea", field.Text);
        field.Focus();
        Host.Step();
        field.Text = "   ";
        field.Unfocus();
        Assert.Equal("Bea", Progress.UserName);
        Assert.Equal("Bea", field.Text);

        // A name saved on the settings page shows here too.
        CanvasManager.Ins!.OpenUI(UIConfigMivel.Setting, new List<object> { 0 }, CanvasManager.FrontChildIndex);
        Host.StepSeconds(1);
        var setting = (SettingUIControllerMivel)CanvasManager.Ins.LoadedUI[UIConfigMivel.Setting];
        setting.nameInput!.Text = "Pickle";
        setting.OnChangeNameButtonClick();
        Host.Step();
        Assert.Equal("Pickle", field.Text);
    }

    /// <summary>
    /// Goes through a whole win and back, because the home model and bots have to reappear after
    /// the match has cleared its own objects away.
    /// </summary>
    [Fact]
    public void Coming_home_brings_the_baby_and_the_bots_back_after_the_match_returns_its_pooled_objects()
    {
        Play(0);
        RunToStart();
        var win = WinMatch();
        win.LeaveToHome();
        Host.Step(5);
        Assert.True(Home.SceneObject.ActiveSelf);
        // The won match's celebration camera stays on; the home view is the one that shows.
        Assert.True(Player.winCam.ActiveSelf);
        Assert.Same(Match.homeCamView.GetComponent<VirtualCameraTovo>(), VirtualCameraRegistry.Of(Host.Runtime).Live);
        Assert.NotNull(Match.homeModel);
        Assert.True(Match.homeModel!.SceneObject.ActiveInHierarchy);
        // The bots may come back over several frames, hence the wait. Only active ones are
        // counted, as collectors can also hold other kinds and inactive objects.
        Assert.True(Host.RunUntil(() => Match.collectors.Count(c => c is HomeBotControllerTovo && c.SceneObject.ActiveInHierarchy) == Match.homeBotNum, 30),
            "the home bots did not come back");
        Assert.Equal("Win: 1", ModeButton(0).winNumText!.Value);
    }
}

/// <summary>
/// Boots with tutorial step 0 instead of the base class's 5, which makes the game treat the run as
/// a first start.
/// </summary>
public sealed class FirstStartHomeTests : HomeAndResultsTestBase
{
    public FirstStartHomeTests() : base(tutorialStep: 0)
    {
    }

    [Fact]
    public void Playing_the_first_match_after_a_first_start_runs_the_tutorial_form()
    {
        // The loading screen has closed, so the first start moves the tutorial on.
        Host.Step();
        Assert.Equal(1, Progress.TutorialStep);
        HomeUIControllerMivel.PlaySurvivalMode(0);
        Assert.True(Host.RunUntil(() => Match.IsLoadDone, 600));
        // The tutorial object is active only if the match saw the step that start-up had moved to
        // 1, so the order of the two matters.
        Assert.True(Match.worldTutorial.SceneObject.ActiveSelf);
    }
}
