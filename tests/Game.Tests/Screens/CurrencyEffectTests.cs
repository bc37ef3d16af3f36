/*
 * Covers the coin and gem bars and the effect that flies currency icons to them. The store can
 * change a balance without telling the bars, and the effect's task is to announce it once the last
 * icon has landed. The constructor loads progress, builds both bars and counts each change notice
 * in coinNotes and gemNotes. Tests build an effect, play it, step the host by seconds and compare
 * labels, notices, sounds and icon places. A separate class covers a bar that was hidden while the
 * store loaded.
 */
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public sealed class CurrencyEffectTests : ScreensTestBase
{
    private readonly HeadlessHost host;
    private readonly DynamicDataManagerTovo store;
    private readonly SceneObject canvas;
    private readonly CoinBarControllerMivel coinBar;
    private readonly GemBarControllerMivel gemBar;
    private readonly RectTransform start;
    private readonly RectTransform end;
    private int coinNotes, gemNotes;

    public CurrencyEffectTests()
    {
        (host, _) = NewHost();
        store = LoadProgress(host);
        NewSoundManager(host);
        canvas = NewCanvas(host);
        coinBar = Bar<CoinBarControllerMivel>("CoinBar", (bar, text) => bar.coinText = text);
        gemBar = Bar<GemBarControllerMivel>("GemBar", (bar, text) => bar.gemText = text);
        start = Rect(canvas, "Start", new Vector2(0, -200), new Vector2(80, 80));
        end = Rect(canvas, "End", new Vector2(400, 300), new Vector2(60, 60));
        host.Step(2);
        // Subscribed after the two frames above, so notices raised while the bars start up are not
        // counted.
        store.OnNumCoinChange += _ => coinNotes++;
        store.OnNumGemChange += _ => gemNotes++;
    }

    /// <summary>A bar with its label, authored before it wakes up.</summary>
    private T Bar<T>(string name, Action<T, Text> author) where T : Engine.Component, new()
    {
        var rect = Rect(canvas, name, Vector2.Zero, new Vector2(200, 60));
        rect.SceneObject.SetActive(false);
        var text = rect.SceneObject.AddComponent<Text>();
        var bar = rect.SceneObject.AddComponent<T>();
        author(bar, text);
        rect.SceneObject.SetActive(true);
        return bar;
    }

    private CurrencyGetEffectControllerMivel Effect(CurrencyTovo type, int icons = 5)
    {
        var obj = new SceneObject("Effect", canvas);
        // Kept inactive until the type, targets and icons are set, so the effect finds them all
        // when it wakes.
        obj.SetActive(false);
        RectTransform.Of(obj).Stretch();
        var effect = obj.AddComponent<CurrencyGetEffectControllerMivel>();
        effect.type = type;
        effect.startTarget = start.Transform;
        effect.endTarget = end.Transform;
        for (int i = 0; i < icons; i++)
        {
            var icon = Rect(obj, "Icon" + i, Vector2.Zero, new Vector2(40, 40));
            icon.SceneObject.AddComponent<Image>();
            effect.currencyIcon.Add(icon.SceneObject);
        }
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void Bars_show_the_balance_once_loaded_and_follow_every_change()
    {
        // The starting balances are 300 coins and no gems; the sums in the tests below build on
        // the 300.
        Assert.Equal("300", coinBar.coinText!.Value);
        Assert.Equal("0", gemBar.gemText!.Value);
        store.NumCoin = 1234;
        store.NumGem = 7;
        Assert.Equal("1234", coinBar.coinText.Value);
        Assert.Equal("7", gemBar.gemText.Value);
        // UpdateCoinNum adds to the balance silently, and the label stays at 1234 until
        // UpdateCoinText announces the total of 1240. This gap lets the effect hold the new number
        // back until its icons arrive.
        store.UpdateCoinNum(6);
        Assert.Equal("1234", coinBar.coinText.Value);
        store.UpdateCoinText();
        Assert.Equal("1240", coinBar.coinText.Value);
    }

    [Fact]
    public void Icons_fly_one_after_another_and_the_bar_jumps_when_the_last_has_landed()
    {
        var effect = Effect(CurrencyTovo.Coin);
        Assert.All(effect.currencyIcon, icon => Assert.False(icon.ActiveSelf));
        store.UpdateCoinNum(100);
        int done = 0;
        effect.PlayEffect(() => done++);
        Assert.All(effect.currencyIcon, icon => Assert.True(icon.ActiveSelf));
        Assert.All(effect.currencyIcon, icon => Assert.Equal(start.Transform.Position, icon.Transform.Position));

        // Just short of the last landing at 1.0 s: four sounds have played and the label still
        // shows the old balance. The last icon is already at its target, since a landing counts
        // only after the pop.
        host.StepSeconds(0.95);
        Assert.Equal("300", coinBar.coinText!.Value);
        Assert.Equal(0, done);
        Assert.Equal(end.Transform.Position, effect.currencyIcon[^1].Transform.Position);
        // Icons land at 0.4, 0.55, 0.7, 0.85 and 1.0 s (after their pop).
        Assert.Equal(4, CountDebug("PlaySFX"));

        host.StepSeconds(0.1);
        Assert.Equal(1, done);
        Assert.Equal(5, CountDebug("PlaySFX"));
        // The bar is refreshed once for the whole effect, not once per icon, and goes from 300
        // straight to 400.
        Assert.Equal(1, coinNotes);
        Assert.Equal("400", coinBar.coinText.Value);
        Assert.All(effect.currencyIcon, icon => Assert.False(icon.ActiveSelf));
    }

    [Fact]
    public void A_restarted_effect_drops_the_first_completion_and_refreshes_the_bar_once()
    {
        var effect = Effect(CurrencyTovo.Coin);
        int first = 0, second = 0;
        store.UpdateCoinNum(50);
        effect.PlayEffect(() => first++);
        host.StepSeconds(0.5);
        store.UpdateCoinNum(50);
        // The first run has already played a sound by 0.5 s, so the second run is measured from
        // this count.
        int soundsBefore = CountDebug("PlaySFX");
        effect.PlayEffect(() => second++);
        Assert.All(effect.currencyIcon, icon => Assert.Equal(start.Transform.Position, icon.Transform.Position));

        // Long enough for both runs to finish, so a leftover of the first would show up as a
        // second notice, extra sounds or a call to its completion.
        host.StepSeconds(3);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
        Assert.Equal(1, coinNotes);
        Assert.Equal(5, CountDebug("PlaySFX") - soundsBefore);
        Assert.Equal("400", coinBar.coinText!.Value);
    }

    /// <summary>
    /// The numbers are the notices expected for coins and gems. A type without a bar here, Ads,
    /// gives neither but still hides its icons and calls its completion.
    /// </summary>
    [Theory]
    [InlineData(CurrencyTovo.Coin, 1, 0)]
    [InlineData(CurrencyTovo.Gem, 0, 1)]
    [InlineData(CurrencyTovo.Ads, 0, 0)]
    public void The_effect_refreshes_the_bar_of_its_type_only(CurrencyTovo type, int coins, int gems)
    {
        var effect = Effect(type, icons: 3);
        int done = 0;
        effect.PlayEffect(() => done++);
        host.StepSeconds(1.5);
        Assert.Equal(1, done);
        // No balance was changed in this test, so the notice comes from the effect itself.
        Assert.Equal(coins, coinNotes);
        Assert.Equal(gems, gemNotes);
        Assert.All(effect.currencyIcon, icon => Assert.False(icon.ActiveSelf));
    }

    [Fact]
    public void The_effect_runs_on_game_time()
    {
        var effect = Effect(CurrencyTovo.Gem);
        int done = 0;
        // With time stopped, two seconds of frames must not move an icon. Afterwards the full run
        // is still ahead, and 1.1 s covers the last landing at 1.0 s.
        host.Runtime.Time.TimeScale = 0f;
        effect.PlayEffect(() => done++);
        host.StepSeconds(2);
        Assert.Equal(0, done);
        Assert.Equal(start.Transform.Position, effect.currencyIcon[0].Transform.Position);
        host.Runtime.Time.TimeScale = 1f;
        host.StepSeconds(1.1);
        Assert.Equal(1, done);
    }
}

public sealed class CurrencyBarTests : ScreensTestBase
{
    [Fact]
    public void A_bar_hidden_before_the_store_loaded_still_follows_it_once_shown_again()
    {
        var (late, _) = NewHost();
        // The bar has to start without a store, which is why this test cannot use the fixture
        // above, where progress is loaded in the constructor.
        Assert.Null(DynamicDataManagerTovo.Ins);
        var barObject = new SceneObject("Bar", NewCanvas(late));
        barObject.SetActive(false);
        var label = barObject.AddComponent<Text>();
        barObject.AddComponent<CoinBarControllerMivel>().coinText = label;
        barObject.SetActive(true);
        late.Step();
        // The bar has been active for one frame without finding a store. It is hidden while
        // progress loads, so it must look for the store again when shown, or the 55 would never
        // reach its label.
        barObject.SetActive(false);
        var progress = LoadProgress(late);
        barObject.SetActive(true);
        late.Step(2);
        progress.NumCoin = 55;
        Assert.Equal("55", label.Value);
    }
}
