/*
 * Drives the daily gift popup in a started game and checks which card can be claimed, how, and
 * what a claim grants. A test moves Clock.Now or sets Progress, opens the popup or closes and
 * reopens it, taps cards, then compares a one-letter-per-card string with an expected row. The
 * clock and the stored progress are shared by the test and the popup, so a change of day has to be
 * set before the popup is reopened. Claims add coins, gems and skins to Progress and advance
 * CurDailyGift, the zero-based index of the next card.
 */
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens.Rewards;

public sealed class DailyGiftTests : StartedGameTestBase
{
    /// <summary>
    /// Read from the loaded records at each use, so expected rows follow the data's length; it
    /// needs the started game, as Ins is dereferenced without a check.
    /// </summary>
    private static int Days => StaticDataManagerTovo.Ins!.DailyGiftData.PrizeData.Count;

    /// <summary>
    /// Steps the game until the opening animation ends, so that callers start from a settled popup.
    /// </summary>
    private DailyGiftUIControllerMivel OpenGift()
    {
        var gift = Open<DailyGiftUIControllerMivel>(UIConfigMivel.DailyGift);
        RunUntil(() => !gift.isAnimRuning, "the daily gift did not finish opening");
        return gift;
    }

    /// <summary>
    /// After a claim the prize popup may still be showing, so it is closed first. The same
    /// controller must come back, which is why callers can go on using their gift variable and its
    /// cards afterwards.
    /// </summary>
    private void Reopen(DailyGiftUIControllerMivel gift)
    {
        if (IsShowing(UIConfigMivel.Prize)) Screens.CloseUI(UIConfigMivel.Prize);
        gift.OnBackButtonClick();
        RunUntil(() => !gift.SceneObject.ActiveSelf, "the daily gift did not close");
        Assert.Same(gift, OpenGift());
    }

    /// <summary>
    /// Joins one letter per card in card order: one claimed card followed by a video card reads
    /// "PV---" when there are five. Any state without its own letter becomes '-'.
    /// </summary>
    private static string States(DailyGiftUIControllerMivel gift)
        => string.Concat(gift.dailyItem.Select(c => c.State switch
        {
            DailyItemState.Pass => 'P',
            DailyItemState.Current => 'C',
            DailyItemState.Video => 'V',
            _ => '-',
        }));

    /// <summary>
    /// Fills the cards after the named ones with '-': for five days, Row("PV") is "PV---".
    /// </summary>
    private static string Row(string head) => head.PadRight(Days, '-');

    /// <summary>
    /// Drops the time of day before adding, so 23:59 on the 1st becomes 09:00 on the 2nd, and the
    /// date moves by exactly the days asked for.
    /// </summary>
    private void NextDay(int days = 1) => Clock.Now = Clock.Now.Date.AddDays(days).AddHours(9);

    [Fact]
    public void A_first_start_offers_the_first_card_free_and_locks_the_rest()
    {
        var gift = OpenGift();
        Assert.Equal(Days, gift.dailyItem.Count);
        Assert.Equal(Row("C"), States(gift));
        var first = gift.dailyItem[0];
        Assert.Equal("Day1", first.dayText!.Value);
        Assert.Equal("Day" + Days, gift.dailyItem[^1].dayText!.Value);
        Assert.True(first.button!.Interactable);
        Assert.True(first.curGroup!.ActiveSelf);
        Assert.False(first.passGroup!.ActiveSelf);
        Assert.False(first.watchButton!.SceneObject.ActiveSelf);
        // The four flags are joined with "or", so a single one being on fails that card.
        Assert.All(gift.dailyItem.Skip(1), c => Assert.False(c.button!.Interactable || c.curGroup!.ActiveSelf || c.passGroup!.ActiveSelf || c.watchButton!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_free_claim_makes_the_next_card_a_video_claim_the_same_day_and_each_video_the_one_after()
    {
        var gift = OpenGift();
        var days = StaticDataManagerTovo.Ins!.DailyGiftData.PrizeData;
        int coins = Progress.NumCoin;
        Tap(gift.dailyItem[0].button!);
        Assert.Equal(coins + 200, Progress.NumCoin);
        Assert.Equal(1, Progress.CurDailyGift);
        // The claim time is stored as a bare date, without the hour of the claim.
        Assert.Equal(Clock.Now.Date, Progress.PreDailyGiftTime);
        Assert.Equal(Row("PV"), States(gift));

        // Day 2 is 3 gems; day 3 holds two prizes, and the prize popup lists both.
        int gems = Progress.NumGem;
        Screens.CloseUI(UIConfigMivel.Prize);
        WaitForVideo();
        Tap(gift.dailyItem[1].watchButton!);
        WatchVideo();
        Assert.Equal(gems + 3, Progress.NumGem);
        Assert.Equal(Row("PPV"), States(gift));
        Screens.CloseUI(UIConfigMivel.Prize);
        WaitForVideo();
        Tap(gift.dailyItem[2].watchButton!);
        // Leaving the video early must keep the third card at 'V', so the same card can be tried
        // again just below.
        WatchVideo(toTheEnd: false);
        Assert.Equal(Row("PPV"), States(gift));
        WaitForVideo();
        Tap(gift.dailyItem[2].watchButton!);
        WatchVideo();
        Assert.Equal(days[2].Prize.Select(p => Listed(p.PrimaryPrize)), ListedPrizes());
        Assert.True(Progress.IsBoxUnlock("Toy Chest"));
        Assert.Equal(Row("PPPV"), States(gift));

        // The free card cannot be claimed again; it is no longer pressable.
        Tap(gift.dailyItem[0].button!);
        Assert.Equal(3, Progress.CurDailyGift);
    }

    [Fact]
    public void The_next_card_is_free_on_each_new_day_even_after_a_skipped_week_and_the_cycle_restarts_after_the_last()
    {
        var gift = OpenGift();
        Tap(gift.dailyItem[0].button!);
        Assert.Equal(Row("PV"), States(gift));

        // Just before midnight it is still the same day; just after it the next card is free.
        Clock.Now = Clock.Now.Date.AddDays(1).AddTicks(-1);
        Reopen(gift);
        Assert.Equal(Row("PV"), States(gift));
        // The clock stands one tick before midnight, still on the day of the claim, so its date
        // plus one day is the very next tick.
        Clock.Now = Clock.Now.Date.AddDays(1);
        Reopen(gift);
        Assert.Equal(Row("PC"), States(gift));
        Tap(gift.dailyItem[1].button!);

        // A skipped week does not reset the cycle.
        NextDay(8);
        Reopen(gift);
        Assert.Equal(Row("PPC"), States(gift));

        // The card at index 2 is already current after the skipped week, so the day is moved on
        // from index 3.
        for (int d = 2; d < Days; d++)
        {
            if (d > 2) { NextDay(); Reopen(gift); }
            Assert.Equal(DailyItemState.Current, gift.dailyItem[d].State);
            Tap(gift.dailyItem[d].button!);
        }
        Assert.Equal(new string('P', Days), States(gift));
        // Reopening on the day of the last claim must not restart the cycle: CurDailyGift stays
        // equal to Days until a later day.
        Reopen(gift);
        Assert.Equal(new string('P', Days), States(gift));
        Assert.Equal(Days, Progress.CurDailyGift);

        NextDay();
        Reopen(gift);
        Assert.Equal(0, Progress.CurDailyGift);
        Assert.Equal(Row("C"), States(gift));
    }

    [Fact]
    public void A_clock_set_back_a_day_after_a_claim_gives_no_second_free_claim()
    {
        var gift = OpenGift();
        Tap(gift.dailyItem[0].button!);
        int coins = Progress.NumCoin, gems = Progress.NumGem;

        // Now the clock is earlier than the stored claim date. A rule that merely looked for a
        // different date would free the second card here.
        Clock.Now = Clock.Now.AddDays(-1);
        Reopen(gift);
        Assert.Equal(Row("PV"), States(gift));
        Assert.False(gift.dailyItem[1].button!.Interactable);
        Tap(gift.dailyItem[1].button!);
        Assert.Equal((coins, gems, 1), (Progress.NumCoin, Progress.NumGem, Progress.CurDailyGift));

        // Back to the day of the claim, and to the day after it: only the day after gives a free card.
        Clock.Now = Clock.Now.AddDays(1);
        Reopen(gift);
        Assert.Equal(Row("PV"), States(gift));
        NextDay();
        Reopen(gift);
        Assert.Equal(Row("PC"), States(gift));
    }

    [Fact]
    public void A_card_whose_skin_is_owned_shows_and_grants_its_backup()
    {
        // Day 5: 500 coins and the Bunny skin, backed by 10 gems.
        Progress.UnlockSkin("Bunny");
        // Index 4 is the fifth card. It is set before opening, as is the owned skin, so the cards
        // are filled from both.
        Progress.CurDailyGift = 4;
        var gift = OpenGift();
        var day5 = gift.dailyItem[4];
        Assert.Equal(new[] { true, false }, day5.isPrimaryPrize);
        Assert.Equal("500", day5.itemNum[0].Value);
        Assert.Equal("10", day5.itemNum[1].Value);
        Assert.True(day5.itemNum[1].SceneObject.ActiveSelf);
        // The day has two prizes, so the holder of the third icon is hidden.
        Assert.False(day5.itemIcon[2].SceneObject.Parent!.ActiveSelf);

        int coins = Progress.NumCoin, gems = Progress.NumGem;
        Tap(day5.button!);
        Assert.Equal((coins + 500, gems + 10), (Progress.NumCoin, Progress.NumGem));
        Assert.Equal(new[] { Listed(day5.prize[0].PrimaryPrize), Listed(day5.prize[1].BackUpPrize) }, ListedPrizes());
    }
}
