/*
 * Drives the lucky spin popup in a started game: the free spin countdown, the weighted draw, the
 * wheel's stop position, prizes with their backups, and the milestone bar. Most tests set Progress
 * or the clock, open the popup, replace randomRange with a fixed number so the slot is known, then
 * tap a button and read Progress. A prize is granted as the spin begins, while the prize list and
 * the switch to a backup come when the wheel stops, so the order of checks around FinishSpin
 * matters.
 */
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens.Rewards;

public sealed class LuckySpinTests : StartedGameTestBase
{
    private LuckySpinUIControllerMivel OpenSpin()
    {
        var spin = Open<LuckySpinUIControllerMivel>(UIConfigMivel.LuckySpin);
        RunUntil(() => !spin.isAnimRuning, "the spin popup did not finish opening");
        return spin;
    }

    /// <summary>
    /// The flag that covers the opening animation also covers the turning wheel, so the same wait
    /// works here, with an explicit limit of 2000.
    /// </summary>
    private void FinishSpin(LuckySpinUIControllerMivel spin) => RunUntil(() => !spin.isAnimRuning, "the wheel did not stop", 2000);

    /// <summary>
    /// The third value is the text one tick later: 7200 goes from "02:00:00" to "01:59:59", and 1
    /// runs out and turns into the free label.
    /// </summary>
    [Theory]
    [InlineData(7199, "01:59:59", "01:59:58")]
    [InlineData(7200, "02:00:00", "01:59:59")]
    [InlineData(59, "00:00:59", "00:00:58")]
    [InlineData(36000, "10:00:00", "09:59:59")]
    [InlineData(1, "00:00:01", LuckySpinUIControllerMivel.FreeSpinLabel)]
    public void The_free_button_counts_down_to_the_next_free_spin(int secondsLeft, string shown, string secondLater)
    {
        // A part second over the whole seconds is dropped.
        Progress.NextSpinTime = Clock.Now.AddSeconds(secondsLeft).AddMilliseconds(400);
        var spin = OpenSpin();
        Assert.Equal(shown, spin.freeSpinText!.Value);
        Assert.False(spin.freeSpinButton!.Interactable);

        // The count goes on from what it took at the start, one second of game time a tick, even if the clock jumps.
        Clock.Advance(TimeSpan.FromHours(3));
        // Opening has used part of the first second, so 0.6 more brings one tick and not two.
        Game.StepSeconds(0.6);
        Assert.Equal(secondLater, spin.freeSpinText.Value);
        // Of these cases, only the one that started at one second has run out and unlocked the
        // button.
        Assert.Equal(secondsLeft == 1, spin.freeSpinButton.Interactable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-86400)]
    public void A_due_free_spin_shows_at_once_and_can_be_pressed(int secondsLeft)
    {
        // Zero is the boundary: a time equal to now already counts as due, as does one a full day
        // past.
        Progress.NextSpinTime = Clock.Now.AddSeconds(secondsLeft);
        var spin = OpenSpin();
        Assert.Equal(LuckySpinUIControllerMivel.FreeSpinLabel, spin.freeSpinText!.Value);
        Assert.True(spin.freeSpinButton!.Interactable);
    }

    /// <summary>
    /// The array holds running sums, not weights. A draw equal to a sum belongs to that slot, so 10
    /// gives slot 0 and 11 gives slot 1; 101 is above the last sum and falls back to slot 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 2)]
    [InlineData(60, 2)]
    [InlineData(61, 3)]
    [InlineData(100, 3)]
    [InlineData(101, 0)]
    public void A_draw_falls_on_the_first_slot_whose_running_sum_reaches_it(int r, int slot)
        => Assert.Equal(slot, LuckySpinUIControllerMivel.PickSlot(new[] { 10, 30, 60, 100 }, r));

    [Fact]
    public void The_pick_draws_from_zero_to_the_total_weight_and_lands_on_each_boundary_slot()
    {
        var spin = OpenSpin();
        var records = StaticDataManagerTovo.Ins!.LuckySpinData;
        // The wheel is drawn with a slot for every sector record, and the bar with every milestone.
        Assert.Equal(LuckySpinUIControllerMivel.WheelSlots, records.NormalPrizeData.Count);
        Assert.Equal(records.NormalPrizeData.Count, spin.spinItem.Count);
        Assert.Equal(records.ExtraPrizeData.Count, spin.spinExtraItem.Count);
        var sums = records.NormalPrizeData.Select(p => p.Percent).ToList();
        // Turns the weights into running sums in place; the entry before is already summed, so
        // weights 10, 20, 30 become 10, 30, 60.
        for (int i = 1; i < sums.Count; i++) sums[i] += sums[i - 1];
        Assert.Equal(sums, spin.percentSpin);

        // Each slot's last draw and the next one, with the draw fixed; slot 0 also takes the draw 0.
        var cases = new List<(int Draw, int Slot)> { (0, 0) };
        for (int i = 0; i < sums.Count; i++)
        {
            // With sums 10 and 30 this adds draw 10 for slot 0, 11 for slot 1 and 30 for slot 1.
            // The last slot has no neighbour to step into.
            cases.Add((sums[i], i));
            if (i + 1 < sums.Count) cases.Add((sums[i] + 1, i + 1));
        }
        foreach (var (draw, slot) in cases)
        {
            (int Min, int Max)? asked = null;
            // Records the bounds it is asked for and returns the chosen draw. Because asked starts
            // as null, the check below also fails if GetItemId does not use the delegate.
            spin.randomRange = (min, max) => { asked = (min, max); return draw; };
            Assert.Equal(slot, spin.GetItemId());
            Assert.Equal((0, sums[^1] + 1), asked);
        }
    }

    [Fact]
    public void A_free_spin_grants_before_the_wheel_turns_and_lists_the_prize_when_it_stops()
    {
        var spin = OpenSpin();
        int coins = Progress.NumCoin;
        spin.randomRange = (_, _) => 0;
        Tap(spin.freeSpinButton!);

        // Slot 0 is 100 coins: already in the store while the wheel still turns; the next free spin is two hours off.
        Assert.Equal(0, spin.curPrizeId);
        Assert.Equal(coins + 100, Progress.NumCoin);
        Assert.Equal(1, Progress.CurNumSpin);
        // An exact match is possible because the test clock has not moved since the tap.
        Assert.Equal(Clock.Now.AddSeconds(7200), Progress.NextSpinTime);
        Assert.Equal("02:00:00", spin.freeSpinText!.Value);
        Assert.False(spin.freeSpinButton!.Interactable);
        Assert.True(spin.isAnimRuning);
        Assert.False(IsShowing(UIConfigMivel.Prize));

        // While the wheel turns the buttons do nothing.
        spin.OnVideoSpinButtonClick();
        spin.OnBackButtonClick();
        Assert.Equal(1, Progress.CurNumSpin);

        FinishSpin(spin);
        Assert.Equal(new[] { Listed(spin.spinItem[0].primaryPrize!) }, ListedPrizes());
        // The same total as before the stop shows that listing the prize does not grant it a
        // second time.
        Assert.Equal(coins + 100, Progress.NumCoin);
    }

    [Fact]
    public void A_watched_video_spins_counts_and_grants_but_leaves_the_free_spin_timer_alone()
    {
        // A time still ahead keeps the free button locked, and makes any rewrite of the timer by
        // the video spin visible.
        var due = Clock.Now.AddSeconds(3000);
        Progress.NextSpinTime = due;
        var spin = OpenSpin();
        int gems = Progress.NumGem;
        // Draw 31 falls in slot 1, whose prize is 2 gems.
        spin.randomRange = (_, _) => 31;
        WaitForVideo();
        Tap(spin.videoSpinButton!);
        // The tap starts the video but does not count as a spin; the count rises once the video
        // has been watched.
        Assert.Equal(0, Progress.CurNumSpin);
        WatchVideo();
        Assert.True(spin.isAnimRuning);
        Assert.Equal(1, spin.curPrizeId);
        Assert.Equal(gems + 2, Progress.NumGem);
        Assert.Equal(1, Progress.CurNumSpin);
        Assert.Equal(due, Progress.NextSpinTime);
        Assert.False(spin.freeSpinButton!.Interactable);
    }

    [Fact]
    public void A_video_skipped_before_its_end_gives_no_spin()
    {
        var spin = OpenSpin();
        int coins = Progress.NumCoin, gems = Progress.NumGem;
        WaitForVideo();
        Tap(spin.videoSpinButton!);
        WatchVideo(toTheEnd: false);
        // Gives a late reward a few steps to show up before checking that nothing happened.
        Game.Step(5);
        Assert.False(spin.isAnimRuning);
        Assert.Equal((0, coins, gems), (Progress.CurNumSpin, Progress.NumCoin, Progress.NumGem));
    }

    [Fact]
    public void Every_slot_stops_under_the_pointer_whatever_angle_the_wheel_starts_from()
    {
        var spin = OpenSpin();
        var wheel = spin.spin!;
        var centre = CentreOf(wheel.roulette!);
        // Each of the eight slots comes once, in mixed order, and every turn starts from where the
        // one before stopped, so the start angles differ.
        foreach (int order in new[] { 3, 0, 7, 1, 6, 2, 5, 4 })
        {
            bool done = false;
            wheel.Spin(order, spin.spinItem.Count, () => done = true);
            RunUntil(() => done, "the wheel did not stop", 2000);
            var slot = CentreOf(spin.spinItem[order].itemIcon!.RectTransform.ParentRect!);
            // The slot at the bottom would also line up horizontally with the centre, so the
            // height check below is needed to tell the top from the bottom.
            Assert.InRange(slot.X - centre.X, -0.5f, 0.5f);
            Assert.True(slot.Y > centre.Y + 50, $"slot {order} is not at the top");
        }
    }

    [Fact]
    public void An_owned_skin_slot_shows_and_grants_its_backup_and_a_won_skin_turns_its_slot_to_the_backup()
    {
        // Slot 2 is the Kitty skin, backed by 300 coins; slot 7 the Pilot skin, backed by 10 gems.
        Progress.UnlockSkin("Kitty");
        var spin = OpenSpin();
        var kitty = spin.spinItem[2];
        // The skin was owned before the popup opened, so the slot already stands on its backup.
        Assert.False(kitty.isPrimaryPrize);
        Assert.Equal("300", kitty.itemNum!.Value);
        Assert.True(kitty.itemNum.SceneObject.ActiveSelf);
        Assert.Same(kitty.backUpPrize, kitty.GetPrizeData());

        int coins = Progress.NumCoin;
        // Draw 46 falls in slot 2, the Kitty slot.
        spin.randomRange = (_, _) => 46;
        Tap(spin.freeSpinButton!);
        Assert.Equal(2, spin.curPrizeId);
        Assert.Equal(coins + 300, Progress.NumCoin);
        FinishSpin(spin);
        Screens.CloseUI(UIConfigMivel.Prize);

        var pilot = spin.spinItem[7];
        Assert.True(pilot.isPrimaryPrize);
        Assert.False(pilot.itemNum!.SceneObject.ActiveSelf);
        int gems = Progress.NumGem;
        // Draw 100 falls in slot 7, whose skin is not yet owned.
        spin.randomRange = (_, _) => 100;
        WaitForVideo();
        Tap(spin.videoSpinButton!);
        WatchVideo();
        Assert.True(Progress.IsSkinUnlock("Pilot"));
        Assert.Equal(gems, Progress.NumGem);
        // The skin is already unlocked, yet the slot keeps showing it until the wheel stops; the
        // unchanged gems show that the backup was not granted as well.
        Assert.True(pilot.isPrimaryPrize);
        FinishSpin(spin);
        Assert.False(pilot.isPrimaryPrize);
        Assert.Equal("10", pilot.itemNum.Value);
    }

    [Fact]
    public void A_milestone_can_be_claimed_once_from_the_spin_that_reaches_it()
    {
        var milestones = StaticDataManagerTovo.Ins!.LuckySpinData.ExtraPrizeData;
        // Exactly the needed number of spins, so the test covers the boundary where reaching the
        // milestone is enough.
        Progress.CurNumSpin = milestones[0].NumGet;
        var spin = OpenSpin();
        var first = spin.spinExtraItem[0];
        Assert.True(first.button!.Interactable);
        Assert.False(spin.spinExtraItem[1].button!.Interactable);
        Assert.Equal(milestones[0].NumGet.ToString(), first.stepNum!.Value);

        // The first milestone is 500 coins.
        int coins = Progress.NumCoin;
        Tap(first.button);
        Assert.Equal(coins + 500, Progress.NumCoin);
        // The claim is marked with 1 both in memory and in the preferences, under a key that ends
        // in the milestone's index.
        Assert.Equal(1, Progress.LuckySpinExtraPrizeData[0]);
        Assert.Equal(1, Prefs.GetInt("LuckySpinExtraGift_0", 0));
        Assert.False(first.button.Interactable);
        Assert.Equal(new[] { Listed(milestones[0].PrimaryPrize) }, ListedPrizes());

        Screens.CloseUI(UIConfigMivel.Prize);
        // Closing and reopening checks that the claim holds beyond the open popup. An interstitial
        // may come up on the way out and is closed before waiting.
        spin.OnBackButtonClick();
        CloseInterstitialIfShown();
        RunUntil(() => !spin.SceneObject.ActiveSelf, "the spin popup did not close");
        spin = OpenSpin();
        Assert.False(spin.spinExtraItem[0].button!.Interactable);
        Tap(spin.spinExtraItem[0].button!);
        Assert.Equal(coins + 500, Progress.NumCoin);
    }

    [Fact]
    public void The_bar_follows_the_spins_and_goes_past_its_end_after_the_last_milestone()
    {
        var last = StaticDataManagerTovo.Ins!.LuckySpinData.ExtraPrizeData[^1].NumGet;
        Progress.CurNumSpin = last / 2;
        var spin = OpenSpin();
        float width = spin.extraPrizeFill!.RectTransform.Rect.Width;
        Assert.Equal((last / 2).ToString(), spin.curSpinNumText!.Value);
        // The halving is done in whole numbers before the cast: if last were 15, the fill would be
        // 7 / 15, not one half.
        Assert.Equal((last / 2) / (float)last, spin.extraPrizeFill.FillAmount, 4);
        Assert.Equal(width * (last / 2) / last, spin.arrowRect!.AnchoredPosition.X, 3);

        // Milestones stand on the bar at their spin counts.
        var milestones = StaticDataManagerTovo.Ins.LuckySpinData.ExtraPrizeData;
        for (int i = 0; i < milestones.Count; i++)
        {
            var at = RectTransform.Of(spin.spinExtraItem[i].SceneObject).AnchoredPosition;
            Assert.Equal(width * milestones[i].NumGet / last, at.X, 3);
            Assert.Equal(LuckySpinUIControllerMivel.ExtraItemDrop, at.Y);
        }

        Progress.CurNumSpin = last * 2;
        // The popup is already open, so the bar is told to read the new count.
        spin.UpdateExtraPrizeBar();
        // At twice the last milestone the arrow runs on to double the width, while the fill stops
        // at 1.
        Assert.Equal(width * 2, spin.arrowRect.AnchoredPosition.X, 3);
        Assert.Equal(1f, spin.extraPrizeFill.FillAmount);
        Assert.All(spin.spinExtraItem, item => Assert.True(item.button!.Interactable));
    }

    [Fact]
    public void The_back_button_closes_the_popup()
    {
        var spin = OpenSpin();
        Tap(spin.backButton!);
        CloseInterstitialIfShown();
        RunUntil(() => !spin.SceneObject.ActiveSelf, "the spin popup did not close");
        Assert.False(spin.isAnimRuning);
        Assert.Empty(Errors);
    }
}
