/*
 * Starts the game from preferences whose two stored times cannot be parsed, and checks that both
 * features fall back to being available.
 */
using API.UI;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens.Rewards;

public sealed class DamagedTimerTests : StartedGameTestBase
{
    public DamagedTimerTests() : base(Damaged())
    {
    }

    /// <summary>
    /// Static because it runs for the base constructor's argument, before the instance exists.
    /// </summary>
    private static MemoryPreferenceStore Damaged()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(DynamicDataManagerTovo.NextSpinTimeKey, "tomorrow, probably");
        // Shaped like a date, but month 13, day 45 and hour 99 are out of range.
        prefs.SetString(DynamicDataManagerTovo.PreDailyGiftTimeKey, "2024-13-45T99:00:00.0000000+02:00");
        return prefs;
    }

    [Fact]
    public void Stored_timers_that_do_not_read_leave_a_free_spin_and_a_free_gift_with_one_line_each()
    {
        // Both errors exist before a popup opens; the same count at the end shows that opening
        // them adds none.
        Assert.Equal(2, Errors.Count());
        var spin = Open<LuckySpinUIControllerMivel>(UIConfigMivel.LuckySpin);
        Assert.Equal(LuckySpinUIControllerMivel.FreeSpinLabel, spin.freeSpinText!.Value);
        Assert.True(spin.freeSpinButton!.Interactable);
        Screens.CloseUI(spin);

        var gift = Open<DailyGiftUIControllerMivel>(UIConfigMivel.DailyGift);
        Assert.Equal(DailyItemState.Current, gift.dailyItem[0].State);
        Assert.Equal(2, Errors.Count());
    }
}
