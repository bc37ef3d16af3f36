/*
 * Checks the authored tables for the rules that game code takes for granted: row order, counts
 * large enough for random draws, sensible prices, grantable prizes and names that can serve as
 * preference keys. Most tests read one shared, already loaded content object and must not change
 * it. EveryPrize is the exception, as it loads its own copy to produce theory cases, which
 * AssertGrantable then checks by type. Several rules hang together through row indexes, so adding
 * or moving a row can break a test about another table.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Content;

/// <summary>What the rest of the game relies on the authored tables to hold.</summary>
public sealed class ContentInvariantTests : ContentTestBase, IClassFixture<LoadedContentFixture>
{
    /// <summary>
    /// Both constants are row indexes into the skin table, so they have to move with the rows they
    /// point at.
    /// </summary>
    private const int BabyHiderSkin = 26;
    private const int HuntSeekerSkin = 1;

    private readonly StaticDataManagerTovo c;

    public ContentInvariantTests(LoadedContentFixture fixture) => c = fixture.Content;

    private List<SkinDataTovo> Skins => c.SkinData.Data;

    [Fact]
    public void SkinsAreManyCoverEveryTypeAndAreNamedUniquely()
    {
        Assert.True(Skins.Count >= 30);
        Assert.All(Skins, s => Assert.True(Enum.IsDefined(s.Type), s.Name));
        // Looping over the enum means that a newly added skin type fails here until the shop has
        // five skins of it.
        foreach (var type in Enum.GetValues<SkinTypeTovo>())
            Assert.True(Skins.Count(s => s.IsInShop && s.Type == type) >= 5, $"too few {type} skins in the shop");
        Assert.Equal(Skins.Count, Skins.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void SkinsOutsideTheShopComeAfterEveryShopSkinStartingWithTheBabyHider()
    {
        // Hunt hider bots draw rows 1 to n-1, n being the shop count: only a trailing block keeps them off special skins.
        int inShop = Skins.Count(s => s.IsInShop);
        // Shop skins must fill rows 0 to 25 and the others start at 26. Adding a shop skin moves
        // the baby hider to row 27, so the constant has to change with the table.
        Assert.Equal(BabyHiderSkin, inShop);
        Assert.All(Skins.Take(inShop), s => Assert.True(s.IsInShop, s.Name));
        Assert.All(Skins.Skip(inShop), s => Assert.False(s.IsInShop, s.Name));
        Assert.True(Skins.Count > inShop);
    }

    [Fact]
    public void TheStartingSkinTheSeekerBotSkinAndTheBabyHiderSkinFitTheirUse()
    {
        // Row 0 is the skin a player starts with, so it must be in the shop and cost nothing in
        // either currency.
        var start = Skins[0];
        Assert.True(start.IsInShop);
        Assert.Equal(0, start.GemPrice);
        Assert.Equal(0, start.VideoPrice);

        var seeker = Skins[HuntSeekerSkin];
        Assert.True(seeker.IsInShop);
        Assert.Equal("Detective", seeker.Name);

        var baby = Skins[BabyHiderSkin];
        Assert.False(baby.IsInShop);
        Assert.Equal("Baby Bean", baby.Name);
        // Bonnet and pacifier.
        Assert.Equal(new[] { "Bonnet", "Pacifier" }, baby.TurnOnSkinObjects.Select(i => Game.Art.ArtRegistry.Accessories[i].Name));
    }

    [Fact]
    public void ShopPricesMakeSense()
    {
        // Row 0 is left out because it is free and would give 0 / 0 in the ratio.
        foreach (var s in Skins.Skip(1).Where(s => s.IsInShop))
        {
            // The three limits work together: at 100 gems the ratio allows 4 to 10 videos, which
            // the upper limit cuts to 8, while 200 gems leaves only 8 videos and 20 gems only 2.
            Assert.InRange(s.GemPrice, 20, 200);
            Assert.InRange(s.VideoPrice, 2, 8);
            // A video is worth about one to two dozen gems.
            Assert.InRange(s.GemPrice / (double)s.VideoPrice, 10, 25);
        }
        var crewAndCritter = Skins.Where(s => s.IsInShop && s.Type != SkinTypeTovo.Blocky && s != Skins[0]).ToList();
        Assert.True(crewAndCritter.Select(s => s.GemPrice).Distinct().Count() >= 4, "prices should vary");
        // The first box is free like the first skin, and each later one must have a price.
        Assert.Equal(0, c.BoxData.Data[0].Price);
        Assert.All(c.BoxData.Data.Skip(1), b => Assert.InRange(b.Price, 10, 200));
    }

    [Fact]
    public void SkinsScaleTheBabyToAboutAUnitAndTurnOnRealAccessories()
    {
        // TurnOnSkinObjects holds indexes into this list, so the largest valid value is the count
        // minus one. A skin wears one or two accessories and may not name the same one twice.
        int accessories = Game.Art.ArtRegistry.Accessories.Count;
        foreach (var s in Skins)
        {
            Assert.InRange(s.Scale, 4f, 6f);
            Assert.NotEmpty(s.TurnOnSkinObjects);
            Assert.InRange(s.TurnOnSkinObjects.Count, 1, 2);
            Assert.All(s.TurnOnSkinObjects, i => Assert.InRange(i, 0, accessories - 1));
            Assert.Equal(s.TurnOnSkinObjects.Count, s.TurnOnSkinObjects.Distinct().Count());
        }
        // Every skin reads differently in the shop.
        Assert.Equal(Skins.Count, Skins.Select(s => string.Join(",", s.TurnOnSkinObjects)).Distinct().Count());
    }

    [Fact]
    public void BoxesAndRoomObjectsFitTheRandomDraws()
    {
        Assert.True(c.BoxData.Data.Count >= 8);
        // There must be at least one room object for each box, so a draw without repeats that
        // takes one object per box cannot run out.
        Assert.True(c.ObjectData.Data.Count >= c.BoxData.Data.Count);
        Assert.Equal(c.BoxData.Data.Count, c.BoxData.Data.Select(b => b.Name).Distinct().Count());
        Assert.Equal(c.ObjectData.Data.Count, c.ObjectData.Data.Select(b => b.Name).Distinct().Count());
    }

    [Fact]
    public void ModesOpenTheFirstSellTheRestForGemsAndAnnounceOne()
    {
        var modes = c.ModeData.Data;
        Assert.True(modes.Count >= 4);
        Assert.True(modes[0].DefaultUnlock);
        Assert.All(modes.Skip(1), m => Assert.False(m.DefaultUnlock, m.ModeName));
        Assert.All(modes.Skip(1), m => Assert.Equal(CurrencyTovo.Gem, m.UnlockType));
        // A price of -1 marks a mode that is announced but not for sale. Such rows are left out of
        // the price checks below.
        Assert.Contains(modes, m => m.UnlockPrice == -1);
        // Zero is kept in this list on purpose, so that a free mode after the first fails the next
        // check instead of being skipped.
        var forSale = modes.Skip(1).Where(m => m.UnlockPrice >= 0).ToList();
        Assert.True(forSale.Count >= 2);
        Assert.All(forSale, m => Assert.True(m.UnlockPrice > 0, m.ModeName));
        // Comparing the sorted prices with the table order demands rising prices: 30, 50, 40 would
        // fail against 30, 40, 50. Equal neighbours pass.
        Assert.Equal(forSale.Select(m => m.UnlockPrice).OrderBy(p => p), forSale.Select(m => m.UnlockPrice));
        Assert.Equal(modes.Count, modes.Select(m => m.ModeName).Distinct().Count());
    }

    [Fact]
    public void ModeCountsFitWhatAMatchNeeds()
    {
        // Each mode is checked against this count, because bots take their names from the table
        // without repeats.
        int bots = c.BotData.Data.Count;
        foreach (var m in c.ModeData.Data)
        {
            // The tutorial match drops three bots and the player's slot needs at least five collectors.
            Assert.True(m.NumCollector - 3 >= 5, $"{m.ModeName}: too few collectors");
            // One collector is the player, so 8 collectors need 7 bot names. The check above makes
            // 8 the smallest allowed number, since 8 - 3 = 5.
            Assert.True(bots >= m.NumCollector - 1, $"{m.ModeName}: too few bot names");
            Assert.InRange(m.NumSeeker, 1, 6);
            Assert.InRange(m.NumItemCollect, 5, 60);
            Assert.InRange(m.PlayTime, 60, 600);
            Assert.True(m.WinCoinPrize > 0 && m.WinGemPrize > 0, m.ModeName);
            // The ids are row indexes into the seeker table, which has four rows, so 0 to 3 are
            // valid.
            Assert.All(m.RandomMonsterIds, id => Assert.InRange(id, 0, c.SeekerData.Data.Count - 1));
            // Scene 0 is the start-up scene and 6 the hunt map; survival maps sit between.
            Assert.InRange(m.MapId, 1, GameplayConstantTovo.BonusMapSceneId - 1);
            Assert.False(string.IsNullOrWhiteSpace(m.CollectText));
            Assert.Equal(1f, m.CollectTextColor.A);
        }
        // No two modes share a map. With map ids limited to 1 to 5, the table has room for five
        // modes at most.
        Assert.Equal(c.ModeData.Data.Count, c.ModeData.Data.Select(m => m.MapId).Distinct().Count());
        // A hunt match names ten hider bots and one seeker bot without repeats.
        Assert.True(bots >= GameplayConstantTovo.BonusMapHiderNum + GameplayConstantTovo.BonusMapSeekerNum);
    }

    [Fact]
    public void BotNamesAreManyAndUnique()
    {
        Assert.True(c.BotData.Data.Count >= 14);
        Assert.Equal(c.BotData.Data.Count, c.BotData.Data.Select(b => b.BotName).Distinct().Count());
        Assert.All(c.BotData.Data, b => Assert.InRange(b.BotName.Length, 2, 10));
    }

    [Fact]
    public void ThreeGunsWithTheirShotSounds()
    {
        var guns = c.GunData.Data;
        Assert.Equal(3, guns.Count);
        // The id has to equal the row index, so guns can be reached by either; reordering rows
        // means renumbering them.
        for (int i = 0; i < guns.Count; i++) Assert.Equal(i, guns[i].Id);
        Assert.Equal(new[] { 31, 32, 33 }, guns.Select(g => g.SoundId));
        Assert.Equal(0, guns[0].EquipType);
        // Equip type 2 is the hammer pose.
        Assert.All(guns, g => Assert.NotEqual(2, g.EquipType));
        Assert.All(guns, g => Assert.True(g.NumBullet > 0 && g.BulletSpeed > 0 && g.UseGemPrice > 0, g.GunName));
        // Each gun needs its own bullet pool, or two guns would fire the same projectile.
        Assert.Equal(guns.Count, guns.Select(g => g.BulletPoolId).Distinct().Count());
    }

    [Fact]
    public void FourMonsterLooks()
    {
        Assert.Equal(4, c.SeekerData.Data.Count);
        Assert.Equal(4, c.SeekerData.Data.Select(s => s.PoolObjectId).Distinct().Count());
    }

    [Fact]
    public void TheWheelHasEightWeightedSectorsAndTheMilestonesClimb()
    {
        var wheel = c.LuckySpinData;
        Assert.Equal(8, wheel.NormalPrizeData.Count);
        Assert.All(wheel.NormalPrizeData, s => Assert.True(s.Percent > 0));
        // The weights are whole percentages and must add up to 100, so raising one sector means
        // lowering another.
        Assert.Equal(100, wheel.NormalPrizeData.Sum(s => s.Percent));
        Assert.True(wheel.ExtraPrizeData.Count >= 4);
        var steps = wheel.ExtraPrizeData.Select(e => e.NumGet).ToList();
        Assert.True(steps[0] > 0);
        // Each milestone must be strictly higher than the one before; equal neighbours fail too,
        // as two prizes would fall due at the same spin count.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] > steps[i - 1], $"milestone {i} does not climb");
    }

    [Fact]
    public void TheDailyGiftHasSevenDaysWithSkinAndBoxPrizes()
    {
        var days = c.DailyGiftData.PrizeData;
        Assert.Equal(7, days.Count);
        Assert.All(days, d => Assert.InRange(d.Prize.Count, 1, 3));
        // Prizes of all days are flattened, so the skin and the box may fall on any day.
        var all = days.SelectMany(d => d.Prize).ToList();
        Assert.Contains(all, p => p.PrimaryPrize.Type == PrizeTypeTovo.Skin);
        Assert.Contains(all, p => p.PrimaryPrize.Type == PrizeTypeTovo.Box);
    }

    /// <summary>
    /// Yields one theory case for each wheel sector, milestone and daily prize, with a label that
    /// tells a failing case from the others.
    /// </summary>
    public static IEnumerable<object[]> EveryPrize()
    {
        // Theory data comes from a static member, which cannot reach the instance's fixture, so
        // the content is loaded here separately.
        var c = new LoadedContentFixture().Content;
        for (int i = 0; i < c.LuckySpinData.NormalPrizeData.Count; i++)
            yield return new object[] { $"sector {i}", c.LuckySpinData.NormalPrizeData[i].PrimaryPrize, c.LuckySpinData.NormalPrizeData[i].BackUpPrize };
        for (int i = 0; i < c.LuckySpinData.ExtraPrizeData.Count; i++)
            yield return new object[] { $"milestone {i}", c.LuckySpinData.ExtraPrizeData[i].PrimaryPrize, c.LuckySpinData.ExtraPrizeData[i].BackUpPrize };
        for (int d = 0; d < c.DailyGiftData.PrizeData.Count; d++)
            for (int p = 0; p < c.DailyGiftData.PrizeData[d].Prize.Count; p++)
                yield return new object[] { $"day {d} prize {p}", c.DailyGiftData.PrizeData[d].Prize[p].PrimaryPrize, c.DailyGiftData.PrizeData[d].Prize[p].BackUpPrize };
    }

    [Theory]
    [MemberData(nameof(EveryPrize))]
    public void EveryPrizeCanBeGranted(string where, PrizeDataTovo primary, PrizeDataTovo backup)
    {
        // The backup is checked in full even when the primary is plain currency, so every row
        // needs a valid one.
        AssertGrantable(primary, where);
        AssertGrantable(backup, where);
        // An owned skin or box gives its backup, which must then be currency.
        if (primary.Type is PrizeTypeTovo.Skin or PrizeTypeTovo.Box)
            Assert.True(backup.Type is PrizeTypeTovo.Coin or PrizeTypeTovo.Gem, where);
    }

    private void AssertGrantable(PrizeDataTovo prize, string where)
    {
        switch (prize.Type)
        {
            case PrizeTypeTovo.Coin:
            case PrizeTypeTovo.Gem:
                // NumberStyles.None accepts digits only, so "50" passes while "+50", " 50" and
                // "1,000" fail to parse. "0" parses but is refused by the second condition.
                Assert.True(int.TryParse(prize.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && amount > 0, $"{where}: '{prize.Value}'");
                break;
            case PrizeTypeTovo.Skin:
                // Skins are matched by exact name, so renaming one in its table breaks each prize
                // that gives it. The null check comes first to report the missing name instead of
                // failing on a null reference.
                var skin = Skins.FirstOrDefault(s => s.Name == prize.Value);
                Assert.True(skin != null, $"{where}: no skin '{prize.Value}'");
                // A prize skin must be one the shop can equip.
                Assert.True(skin!.IsInShop, $"{where}: '{prize.Value}' is not in the shop");
                // The prize must show the same icon as the shop, so changing one means changing
                // the other.
                Assert.Equal(skin.ShopIcon, prize.Icon);
                break;
            case PrizeTypeTovo.Box:
                var box = c.BoxData.Data.FirstOrDefault(b => b.Name == prize.Value);
                Assert.True(box != null, $"{where}: no box '{prize.Value}'");
                Assert.Equal(box!.ShopIcon, prize.Icon);
                break;
            // A new prize type fails here until it gets a case with its own rules.
            default:
                Assert.Fail($"{where}: prize type {prize.Type}");
                break;
        }
    }

    [Fact]
    public void EveryRoomKindHasOneMatchRowCoveringEveryObject()
    {
        var rows = c.RoomData.Data;
        // Room types must be unique, because the lookup below takes the first matching row and
        // would pass over a second one.
        Assert.Equal(rows.Count, rows.Select(r => r.RoomType).Distinct().Count());
        foreach (var kind in RoomKindTovo.All)
        {
            var row = rows.FirstOrDefault(r => r.RoomType == kind);
            Assert.True(row != null, $"no row for {RoomKindTovo.NameOf(kind)}");
            // The values are matched to room objects by position, so a new object needs a value in
            // every room row. Extra values at the end are allowed.
            Assert.True(row!.ObjectMatchValue.Count >= c.ObjectData.Data.Count);
            Assert.All(row.ObjectMatchValue, v => Assert.InRange(v, 0, 100));
            // Each kind of room has objects that belong there.
            Assert.Contains(row.ObjectMatchValue, v => v >= 90);
        }
    }

    [Fact]
    public void BabyPartsCoverTheRandomDraws()
    {
        var b = c.BabySkinData;
        Assert.True(b.BabyModel.Count >= 3);
        Assert.Equal(b.BabyModel.Count, b.BabyModel.Distinct().Count());
        // There must be at least as many body skins as baby models, so that each model can have
        // its own.
        Assert.True(b.BodySkin.Count >= b.BabyModel.Count);
        Assert.NotEmpty(b.DiaperSkin);
        Assert.NotEmpty(b.PyjamasSkin);
        Assert.NotEmpty(b.EyeSkin);
        Assert.True(b.HairStyleNum >= 4);
        // The table stores only a number, while the styles themselves are in the art registry.
        // Adding a hair style there means raising this number as well.
        Assert.Equal(Game.Art.ArtRegistry.HairStyles.Count, b.HairStyleNum);
    }

    [Fact]
    public void ContentNamesAreDistinctPreferenceKeys()
    {
        // Skin, box and mode names are keys in the same store as every fixed key of the game.
        var fixedKeys = new HashSet<string>(DynamicDataManagerTovo.FixedKeys)
        {
            "IsMusicOn", "IsSFXOn", "FirstOpenEvent", "MoreGame", "AdsSetting", "RemoveAds", "NumInterShowed",
            "NumRewardShowed", "LastTimeRefocusShow", "IsRate", "AlarmSetting", "Alarm", DynamicDataManagerTovo.Absent,
        };
        // These keys are built from the milestone index, so the reserved set grows with the
        // wheel's table.
        for (int i = 0; i < c.LuckySpinData.ExtraPrizeData.Count; i++) fixedKeys.Add($"LuckySpinExtraGift_{i}");

        var names = Skins.Select(s => s.Name).Concat(c.BoxData.Data.Select(b => b.Name)).Concat(c.ModeData.Data.Select(m => m.ModeName)).ToList();
        // Each skin also stores its video count under its name plus a suffix. These derived keys
        // join the uniqueness check, so no skin, box or mode may be named like another skin's
        // counter.
        var derived = Skins.Select(s => s.Name + DynamicDataManagerTovo.VideoNumSuffix).ToList();
        var all = names.Concat(derived).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.All(all, n =>
        {
            Assert.DoesNotContain(n, fixedKeys);
            // Keys with this prefix are reserved as a whole family, which an exact lookup in the
            // set could not catch.
            Assert.False(n.StartsWith("ALARM_", StringComparison.Ordinal), n);
            // Leading or trailing spaces would make a key that looks the same as another but does
            // not match it.
            Assert.Equal(n.Trim(), n);
            Assert.NotEmpty(n);
        });
    }

    /// <summary>
    /// Pins exact values, so retuning a constant needs a matching edit here. Other tests lean on
    /// some of them: the hunt map's scene id of 6, for example, limits survival maps to scenes 1 to
    /// 5.
    /// </summary>
    [Fact]
    public void TheTuningConstantsHoldTheirValues()
    {
        Assert.Equal(6.5f, GameplayConstantTovo.BoxScale);
        Assert.Equal(-45f, GameplayConstantTovo.ShopCritterDemoRotate);
        Assert.Equal(8.4f, GameplayConstantTovo.SeekerFastChaseMoveSpeed);
        Assert.Equal(new[] { "Hello guys!", "Let's DO THIS!", "NOOOOOBS" }, GameplayConstantTovo.GameplayText);
        Assert.Equal(7, GameplayConstantTovo.CollectorBotDieText.Count);
        // The text uses the typographic apostrophe U+2019, so the plain one typed on a keyboard
        // would not match. The index ^1 takes the last of the seven lines.
        Assert.Equal("I\u2019m outta here!", GameplayConstantTovo.CollectorBotDieText[^1]);
        Assert.Equal(6, GameplayConstantTovo.BonusMapSceneId);
        Assert.Equal(10f, GameplayConstantTovo.BonusMapObjectScale);
    }
}
