/*
 * Drives the random roll and the bonus level popup in the fully booted game. The roll tests own
 * all but a few entries, open the roll with a callback and step the host until an id is reported,
 * then compare it with the cells on the strip. The bonus tests put a recording hunt mode into the
 * static HuntMode slot and check when the popup is offered and what its buttons start. Each test
 * calls Boot first, because the canvas, the progress and the tables exist only after it.
 */
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Shop;

public sealed class RollAndBonusTests : ShopTestBase
{
    /// <summary>
    /// Looks the screen up in LoadedUI at each use, so it works only once a roll has been opened.
    /// </summary>
    private RollRandomUIControllerMivel Roll => (RollRandomUIControllerMivel)Canvas.LoadedUI[UIConfigMivel.SkinRoll];

    /// <summary>
    /// Puts the callback in front of the caller's list, which is changed by this: { 1 } becomes {
    /// callback, 1 }. The tests pass 0 with a list of skin ids to roll skins and 1 alone to roll
    /// boxes. The returned list is empty at first and fills while the host is stepped.
    /// </summary>
    private List<int> OpenRoll(List<object> parameters)
    {
        var reported = new List<int>();
        parameters.Insert(0, new Action<int>(reported.Add));
        Canvas.OpenUI(UIConfigMivel.SkinRoll, parameters, CanvasManager.FrontChildIndex);
        return reported;
    }

    [Fact]
    public void The_roll_picks_only_locked_entries_and_the_pictures_repeat_in_the_shuffled_order()
    {
        Boot();
        var blocky = Enumerable.Range(0, Skins.Count).Where(i => Skins[i].IsInShop && Skins[i].Type == SkinTypeTovo.Blocky).ToList();
        // Three left to win; the others are owned.
        foreach (int id in blocky.Skip(3)) Progress.UnlockSkin(id);
        var reported = OpenRoll(new List<object> { 0, blocky });
        var spin = Roll.spinControl!;

        // Both sides are sorted because the roll shuffles its candidates; only the set of ids is
        // compared here.
        Assert.Equal(blocky.Take(3).OrderBy(i => i), spin.listData.Select(d => d.Id).OrderBy(i => i));
        // Along the strip, position by position, the three candidates come round in their shuffled order.
        int offset = (spin.spinItem[0].itemId - spin.spinItem[0].moveToId + 30) % 3;
        // Adding 30, a multiple of 3, keeps the remainder from going negative: item 0 at position
        // 4 gives 26 % 3 = 2, where -4 % 3 would be -1 in C#. One shared offset for all cells
        // means the order of three repeats without a break.
        foreach (var cell in spin.spinItem)
        {
            Assert.Equal(offset, (cell.itemId - cell.moveToId + 30) % 3);
            Assert.Same(Host.Runtime.Assets.Load<Sprite>(Skins[spin.listData[cell.itemId].Id].ShopIcon), cell.skinIcon!.Sprite);
        }
        // No two cells may share a position, or the search for the single middle cell below would
        // fail.
        Assert.Equal(spin.spinItem.Count, spin.spinItem.Select(c => c.moveToId).Distinct().Count());
        Assert.True(Roll.getLine!.ActiveSelf);

        Assert.True(Host.RunUntil(() => reported.Count > 0, 60 * 15), "the roll never reported");
        Assert.Contains(reported[0], blocky.Take(3));
        // The cell in the middle is the one reported, grown.
        int middle = spin.movePos.Count / 2;
        var winner = spin.spinItem.Single(c => c.moveToId == middle);
        Assert.Equal(reported[0], spin.listData[winner.itemId].Id);
        Assert.False(Roll.getLine.ActiveSelf);
        Assert.True(Host.RunUntil(() => !Roll.SceneObject.ActiveSelf, 10));
        // Checked again after the screen has closed, so a second report on closing would be
        // caught.
        Assert.Single(reported);
        Assert.Equal(RollItemControllerMivel.WinScale, winner.Transform.LocalScale.X, 0.01f);
    }

    [Fact]
    public void With_one_box_left_every_cell_shows_it_and_it_is_reported()
    {
        // Owning every box except id 7 leaves one candidate, which has to fill the whole strip.
        Boot();
        for (int id = 0; id < Boxes.Count; id++)
            if (id != 7) Progress.UnlockBox(id);
        var reported = OpenRoll(new List<object> { 1 });
        var spin = Roll.spinControl!;
        var icon = Host.Runtime.Assets.Load<Sprite>(Boxes[7].ShopIcon);
        Assert.All(spin.spinItem, c => Assert.Same(icon, c.skinIcon!.Sprite));
        Assert.True(Host.RunUntil(() => reported.Count > 0, 60 * 15), "the roll never reported");
        Assert.Equal(new[] { 7 }, reported);
    }

    [Fact]
    public void Forty_steps_slow_down_and_the_callback_comes_3_5_s_after_the_last_in_real_time_while_paused()
    {
        Boot();
        // Time is stopped before the roll opens, so its steps and its callback can come only if
        // they run on real time.
        Host.Runtime.Time.TimeScale = 0f;
        var reported = OpenRoll(new List<object> { 1 });
        var spin = Roll.spinControl!;
        Assert.Equal(40, spin.moveTime);
        var cell = spin.spinItem[0];
        var steps = new List<(double At, float Duration)>();
        Tween last = default;
        double reportedAt = 0;
        // The 30 s limit ends the loop if the roll never reports; the check after it then fails
        // instead of the test hanging.
        while (reported.Count == 0 && Host.Runtime.Time.RealTime < 30)
        {
            // A tween that differs from the last one seen marks a new step of this cell. Its start
            // is noted once per frame, so the time can be late by a frame, which the tolerance of
            // three frames further down absorbs.
            if (cell.moveTween != last && cell.moveTween.IsActive)
            {
                last = cell.moveTween;
                steps.Add((Host.Runtime.Time.RealTime, cell.moveTween.Duration));
            }
            Host.Step();
            if (reported.Count == 0) continue;
        }
        Assert.NotEmpty(reported);
        double callbackAt = Host.Runtime.Time.RealTime;

        Assert.Equal(40, steps.Count);
        for (int s = 0; s < 40; s++)
        {
            // Steps 0 to 10 take 0.05 s, then each adds 0.01 s up to step 30, then 0.05 s. Step 20
            // gives 0.15 s, step 30 gives 0.25 s and step 39 gives 0.25 + 0.05 * 9 = 0.70 s.
            float expected = s <= 10 ? 0.05f : s <= 30 ? 0.05f + 0.01f * (s - 10) : 0.25f + 0.05f * (s - 30);
            Assert.Equal(expected, steps[s].Duration, 0.0005f);
        }
        Assert.Equal(0.70f, steps[^1].Duration, 0.0005f);
        // The strip stopped 0.5 s after its last step; the callback is 3 s later.
        reportedAt = callbackAt;
        Assert.True(Host.RunUntil(() => !Roll.SceneObject.ActiveSelf, 400), "the roll screen stayed");
        double lastStepEnd = steps[^1].At + steps[^1].Duration;
        var frame = Host.FrameDelta;
        Assert.InRange(reportedAt - lastStepEnd, 3.5 - 3 * frame, 3.5 + 3 * frame);
        Assert.Equal(0f, Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_roll_with_nothing_left_to_win_closes_with_one_error_and_reports_nothing()
    {
        Boot();
        for (int id = 0; id < Boxes.Count; id++) Progress.UnlockBox(id);
        var reported = OpenRoll(new List<object> { 1 });
        // 600 frames leave time for a late report before the list is checked to be empty.
        Host.Step(600);
        Assert.Empty(reported);
        Assert.False(Roll.SceneObject.ActiveSelf);
        Assert.Single(Errors);
    }

    /// <summary>
    /// Keeps the calls as text in the order they came, so one comparison covers order and argument.
    /// </summary>
    private sealed class RecordingHunt : IHuntModeEntry
    {
        public readonly List<string> Calls = new();
        public void TurnOnOffMode(bool isOn) => Calls.Add("TurnOnOffMode(" + isOn + ")");
        public void OnPlayButtonClick() => Calls.Add("OnPlayButtonClick");
    }

    /// <summary>
    /// Opens the popup and returns it only when its opening animation is over.
    /// </summary>
    private BonusLevelUIControllerMivel OpenBonus()
    {
        Canvas.OpenUI(UIConfigMivel.BonusLevel, null, CanvasManager.FrontChildIndex);
        var popup = (BonusLevelUIControllerMivel)Canvas.LoadedUI[UIConfigMivel.BonusLevel];
        Assert.True(Host.RunUntil(() => !popup.isAnimRuning, 120));
        return popup;
    }

    [Fact]
    public void Yes_hands_over_to_the_hunt_after_the_video_and_closes_the_result_popup()
    {
        Boot();
        var hunt = new RecordingHunt();
        BonusLevelUIControllerMivel.HuntMode = hunt;
        Canvas.OpenUI(UIConfigMivel.Win, new List<object> { 100, 5 }, CanvasManager.FrontChildIndex);
        Host.Step(40);
        var popup = OpenBonus();
        var player = GameManagerSurvivorTovo.Ins!.player;
        Assert.True(player.SceneObject.ActiveSelf);

        popup.OnYesButtonClick();
        // The offer is granted at once without the ad manager, yet the hunt is not called within
        // the click itself; the handover comes while the popup closes.
        Assert.Empty(hunt.Calls);
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120), "the popup did not close");

        Assert.Equal(new[] { "TurnOnOffMode(True)", "OnPlayButtonClick" }, hunt.Calls);
        Assert.Equal(GameMode.Hunt, Progress.CurGameMode);
        Assert.False(player.SceneObject.ActiveSelf);
        Assert.False(Canvas.LoadedUI[UIConfigMivel.Win].SceneObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Closing_or_an_unwatched_video_starts_nothing()
    {
        // With the ad manager kept the video is not granted, so the popup must stay open and the
        // mode must stay Survival.
        Boot(keepAds: true);
        var hunt = new RecordingHunt();
        BonusLevelUIControllerMivel.HuntMode = hunt;
        var popup = OpenBonus();
        popup.OnYesButtonClick();
        Host.Step(60);
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(GameMode.Survival, Progress.CurGameMode);

        popup.OnCloseButtonClick();
        Assert.True(Host.RunUntil(() => !popup.SceneObject.ActiveSelf, 120));
        Assert.Empty(hunt.Calls);
    }

    [Fact]
    public void The_home_screen_offers_the_bonus_level_after_every_third_survival_win()
    {
        Boot();
        BonusLevelUIControllerMivel.HuntMode = new RecordingHunt();
        // The popup is missing from LoadedUI until it is first opened, so a missing entry counts
        // as not offered.
        bool Offered() => Canvas.LoadedUI.TryGetValue(UIConfigMivel.BonusLevel, out var b) && b.SceneObject.ActiveSelf;
        void WinAndGoHome()
        {
            Progress.OnPlayModeWin(0);
            Canvas.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
            Host.Step(5);
        }

        var offers = new List<bool>();
        for (int win = 1; win <= 6; win++)
        {
            WinAndGoHome();
            offers.Add(Offered());
            // An offer left open would be read as a new one after the next win, so it is closed
            // and given 40 frames.
            if (Offered()) Canvas.CloseUI(UIConfigMivel.BonusLevel);
            Host.Step(40);
        }
        Assert.Equal(new[] { false, false, true, false, false, true }, offers);

        // Back home without a new win (from the shop, say): no second offer.
        Canvas.OpenUI(UIConfigMivel.Home, null, CanvasManager.FrontChildIndex);
        Host.Step(5);
        Assert.False(Offered());

        // Without the hunt mode there is nothing to offer.
        BonusLevelUIControllerMivel.HuntMode = null;
        // The ninth win is again a third one and would bring an offer if a hunt mode were set.
        for (int win = 7; win <= 9; win++) WinAndGoHome();
        Assert.False(Offered());
    }
}
