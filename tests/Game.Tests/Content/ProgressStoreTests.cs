/*
 * Checks the player's progress as DynamicDataManagerTovo keeps it: in memory for the game and as
 * keyed values in a preference store. Most tests fill a MemoryPreferenceStore, call StartGame,
 * which steps frames until the content tables and then the progress are loaded, and compare the
 * manager's properties with the raw stored text. Restart tests call EndGame and start again over
 * the same store, which is the only thing carried across. Content must load first, because row
 * names serve as storage keys and row counts set the list lengths.
 */
using Engine;

namespace Game.Tests.Content;

public sealed class ProgressStoreTests : ContentTestBase
{
    [Fact]
    public void WaitsForTheContentTablesBeforeLoading()
    {
        var host = NewHost();
        var progress = AddProgress(host);
        Assert.Same(progress, DynamicDataManagerTovo.Ins);
        // Twenty frames pass with no content manager in the runtime. Progress must stay unloaded,
        // with an empty mode list instead of a null one, until the tables it is sized from arrive.
        host.Step(20);
        Assert.False(progress.IsDataLoaded);
        Assert.Empty(progress.ModeSaveData);

        var content = AddContent(host);
        StepUntil(host, () => progress.IsDataLoaded);
        Assert.True(content.IsDataLoaded);
        Assert.Equal(content.ModeData.Data.Count, progress.ModeSaveData.Count);
    }

    [Fact]
    public void FirstStartHasTheDefaultsAndStoresOnlyWhatItMust()
    {
        var prefs = new MemoryPreferenceStore();
        var (_, content, p) = StartGame(prefs);

        Assert.Equal(300, p.NumCoin);
        Assert.Equal(0, p.NumGem);
        Assert.Equal("You", p.UserName);
        Assert.Equal(0, p.CurSkin);
        Assert.Equal(0, p.CurBox);
        Assert.Equal(0, p.CurNumSpin);
        Assert.Equal(0, p.CurDailyGift);
        Assert.Equal(0, p.TutorialStep);
        Assert.Equal(0, p.NumLevelPlay);
        Assert.Equal(0, p.CurCameraSizeId);
        Assert.Equal(0, p.TotalWinNum);
        Assert.Equal(GameMode.Survival, p.CurGameMode);

        // A free spin is due now and yesterday's midnight makes the daily gift claimable.
        Assert.Equal(SomeAfternoon, p.NextSpinTime);
        // The default lies one day back so that the very first CheckNewDay already sees a new day,
        // with nothing stored yet.
        Assert.Equal(SomeAfternoon.Date.AddDays(-1), p.PreDailyGiftTime);
        Assert.True(p.CheckNewDay());

        Assert.Equal(content.SkinData.Data.Count, p.SkinUnlockData.Count);
        Assert.Equal(content.SkinData.Data.Count, p.VideoSkinUnlockData.Count);
        Assert.Equal(content.BoxData.Data.Count, p.BoxUnlockData.Count);
        Assert.Equal(content.LuckySpinData.ExtraPrizeData.Count, p.LuckySpinExtraPrizeData.Count);
        // Row 0 is the only skin and the only box owned at the start, which matches the equipped
        // index 0 checked above. The unlock lists hold 0 or 1 per row, in table order.
        Assert.Equal(1, p.SkinUnlockData[0]);
        Assert.All(p.SkinUnlockData.Skip(1), v => Assert.Equal(0, v));
        Assert.Equal(1, p.BoxUnlockData[0]);
        Assert.All(p.BoxUnlockData.Skip(1), v => Assert.Equal(0, v));
        Assert.All(p.VideoSkinUnlockData, v => Assert.Equal(0, v));
        Assert.All(p.LuckySpinExtraPrizeData, v => Assert.Equal(0, v));

        // Stored at the first start: equipped names, the baby look, one record per mode.
        Assert.Equal("Sunny", prefs.GetString("CurSkin"));
        Assert.Equal("Cardboard Box", prefs.GetString("CurBox"));
        Assert.Equal(JsonText.ToJson(p.BabySkin), prefs.GetString("BabySkinData"));
        for (int i = 0; i < content.ModeData.Data.Count; i++)
        {
            var mode = content.ModeData.Data[i];
            Assert.Equal(mode.DefaultUnlock, p.ModeSaveData[i].Unlock);
            // The record is compared as literal text, so field order, spacing and names are part
            // of the stored format. Renaming or reordering a field of the record breaks this
            // check.
            var expected = mode.DefaultUnlock ? "{\"Unlock\":true,\"NumWin\":0,\"NumLose\":0}" : "{\"Unlock\":false,\"NumWin\":0,\"NumLose\":0}";
            Assert.Equal(expected, prefs.GetString(mode.ModeName));
        }
        // Defaults that live only in memory.
        foreach (var key in new[] { "NumCoin", "NumGem", "CurNumSpin", "NextSpinTime", "PreDailyGiftTime", "CurDailyGift", "UserName", "Tutorial", "TotalWinNum", "Sunny", "Sunny_VideoNum", "LuckySpinExtraGift_0" })
            Assert.False(prefs.HasKey(key), key);
        // Absent keys are normal on a first start and must not be reported as damage.
        Assert.Empty(Errors);
    }

    [Fact]
    public void SettersStoreAtOnceAndNotify()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, content, p) = StartGame(prefs);
        var events = new RecordingEventLog();
        // The log is registered after StartGame, so the list holds just the events caused by the
        // calls below and can be compared whole.
        host.Runtime.SetService<IGameEventLog>(events);
        var coins = new List<int>();
        var gems = new List<int>();
        var skins = new List<int>();
        var boxes = new List<int>();
        p.OnNumCoinChange += coins.Add;
        p.OnNumGemChange += gems.Add;
        p.OnSkinChange += skins.Add;
        p.OnBoxChange += boxes.Add;

        p.NumCoin = 450;
        p.NumGem = 7;
        Assert.Equal(450, prefs.GetInt("NumCoin"));
        Assert.Equal(7, prefs.GetInt("NumGem"));
        // One assignment raises one change event carrying the new total, not the difference.
        Assert.Equal(new[] { 450 }, coins);
        Assert.Equal(new[] { 7 }, gems);

        // Silent adds store but leave the bars until the effect lands.
        p.UpdateCoinNum(50);
        p.UpdateGemNum(3);
        Assert.Equal(500, prefs.GetInt("NumCoin"));
        Assert.Equal(10, prefs.GetInt("NumGem"));
        Assert.Single(coins);
        // UpdateCoinText raises the event that the silent add held back, with the current total:
        // 450 + 50 gives 500. The gem call does the same with 7 + 3.
        p.UpdateCoinText();
        p.UpdateGemText();
        Assert.Equal(new[] { 450, 500 }, coins);
        Assert.Equal(new[] { 7, 10 }, gems);

        int knight = content.SkinData.Data.FindIndex(s => s.Name == "Block Knight");
        p.CurSkin = knight;
        // The property takes a row index but the store receives the row's name; loading turns the
        // name back into an index. The unlock flags are also keyed by name, so renaming a row in
        // the tables detaches what players have stored for it.
        Assert.Equal("Block Knight", prefs.GetString("CurSkin"));
        Assert.Equal(new[] { knight }, skins);
        p.CurBox = 2;
        Assert.Equal("Toy Chest", prefs.GetString("CurBox"));
        Assert.Equal(new[] { 2 }, boxes);
        // Each equip logs two events: one with a parameter whose spaces become underscores, and
        // one with the unchanged name inside the event name. Order counts in this comparison.
        Assert.Equal(new[]
        {
            "Tovo_Equip_Skin|skin_name=Block_Knight", "Equip_Skin_Block Knight",
            "Tovo_Equip_Box|box_name=Toy_Chest", "Equip_Box_Toy Chest",
        }, events.Events);

        p.UserName = "Mina";
        p.TutorialStep = 3;
        p.NumLevelPlay = 4;
        p.CurNumSpin = 5;
        p.CurDailyGift = 2;
        Assert.Equal("Mina", prefs.GetString("UserName"));
        Assert.Equal(3, prefs.GetInt("Tutorial"));
        Assert.Equal(4, prefs.GetInt("NumLevelPlay"));
        Assert.Equal(5, prefs.GetInt("CurNumSpin"));
        Assert.Equal(2, prefs.GetInt("CurDailyGift"));
    }

    /// <summary>
    /// The setter wraps instead of refusing: 3 becomes 0, while 1 and 2 pass unchanged. Callers can
    /// therefore assign the current value plus one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void CameraZoomCyclesThroughThreeSteps(int set, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        var (_, _, p) = StartGame(prefs);
        p.CurCameraSizeId = set;
        Assert.Equal(expected, p.CurCameraSizeId);
        // The fallback of -1 tells a stored 0 from a missing key, which matters for the row that
        // wraps to 0.
        Assert.Equal(expected, prefs.GetInt("CurCameraSizeId", -1));
    }

    [Fact]
    public void UnlockingSkinsAndBoxesByIdLogsAndByNameDoesNot()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, content, p) = StartGame(prefs);
        var events = new RecordingEventLog();
        host.Runtime.SetService<IGameEventLog>(events);

        Assert.False(p.IsSkinUnlock("Pilot"));
        // The int overload takes a table row, here row 3, which is Pilot. It stores 1 under the
        // skin's bare name and logs; the string overload stores the same way but stays silent.
        p.UnlockSkin(3);
        Assert.True(p.IsSkinUnlock("Pilot"));
        Assert.Equal(1, prefs.GetInt("Pilot"));
        p.UnlockSkin("Block King");
        Assert.True(p.IsSkinUnlock("Block King"));
        Assert.Equal(1, prefs.GetInt("Block King"));

        p.UnlockBox(1);
        Assert.True(p.IsBoxUnlock("Gift Box"));
        p.UnlockBox("Ice Cube");
        Assert.True(p.IsBoxUnlock("Ice Cube"));
        Assert.Equal(1, prefs.GetInt("Ice Cube"));

        // Four events for four unlocks: only the two made by index appear, each as a pair.
        Assert.Equal(new[]
        {
            "Tovo_Unlock_Skin|skin_name=Pilot", "Unlock_Skin_Pilot",
            "Tovo_Unlock_Box|box_name=Gift_Box", "Unlock_Box_Gift Box",
        }, events.Events);

        // A name that matches no row changes and stores nothing.
        var before = p.SkinUnlockData.ToList();
        p.UnlockSkin("Nobody");
        p.UnlockBox("Nobody");
        Assert.Equal(before, p.SkinUnlockData);
        Assert.False(prefs.HasKey("Nobody"));
        Assert.False(p.IsSkinUnlock("Nobody"));
        Assert.False(p.IsBoxUnlock("Nobody"));
        Assert.Equal(4, events.Events.Count);
        Assert.Equal(content.SkinData.Data.Count, p.SkinUnlockData.Count);
    }

    [Fact]
    public void LockedListsFollowTheUnlockFlags()
    {
        var (_, content, p) = StartGame();
        // Owned row 0 is dropped and the rest keep the order of the input, 5 before 2, rather than
        // being sorted.
        Assert.Equal(new[] { 5, 2 }, p.GetLockSkinIdFromList(new List<int> { 0, 5, 2 }));
        p.UnlockSkin(5);
        Assert.Equal(new[] { 2 }, p.GetLockSkinIdFromList(new List<int> { 0, 5, 2 }));

        // Range takes a start and a count, so this is rows 1 to Count - 1: everything but the box
        // owned from the start.
        Assert.Equal(Enumerable.Range(1, content.BoxData.Data.Count - 1), p.GetLockBox());
        // The loop also unlocks row 0, which is already owned; a repeated unlock must leave it
        // owned.
        for (int i = 0; i < content.BoxData.Data.Count; i++) p.UnlockBox(i);
        Assert.Empty(p.GetLockBox());
    }

    [Fact]
    public void WinsAndLossesBothCountAsFinishedMatches()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, _, p) = StartGame(prefs);
        var events = new RecordingEventLog();
        host.Runtime.SetService<IGameEventLog>(events);

        p.OnPlayModeWin(0);
        p.OnPlayModeWin(0);
        p.OnPlayModeLose(0);
        p.OnPlayModeLose(1);
        // Despite its name, TotalWinNum counts finished matches: two wins and one loss in mode 0
        // plus one loss in mode 1 make 4. The separate tallies live in each mode's record.
        Assert.Equal(4, p.TotalWinNum);
        Assert.Equal(4, prefs.GetInt("TotalWinNum"));
        Assert.Equal("{\"Unlock\":true,\"NumWin\":2,\"NumLose\":1}", prefs.GetString("Toy Room"));
        // A loss is recorded even for a mode that is still locked, and recording it does not
        // unlock the mode.
        Assert.Equal("{\"Unlock\":false,\"NumWin\":0,\"NumLose\":1}", prefs.GetString("Candy Garden"));

        p.UnlockPlayModeData(1);
        Assert.True(p.ModeSaveData[1].Unlock);
        // Unlocking changes the flag alone; the loss counted earlier stays in the record.
        Assert.Equal("{\"Unlock\":true,\"NumWin\":0,\"NumLose\":1}", prefs.GetString("Candy Garden"));
        // The wins and losses above logged nothing here; the unlock is the only source of events.
        Assert.Equal(new[] { "Tovo_Unlock_Mode|map=Candy_Garden", "Unlock_Candy Garden" }, events.Events);
    }

    [Fact]
    public void ClaimedMilestonesAndVideoCountsAreStoredUnderTheirKeys()
    {
        var prefs = new MemoryPreferenceStore();
        var (_, _, p) = StartGame(prefs);
        // This call marks the milestone as claimed and stores it, although its name reads like a
        // lookup. Its key ends in the row index, so reordering the milestones would move the
        // claims.
        p.GetLuckySpinExtraPrizeData(2);
        Assert.Equal(1, p.LuckySpinExtraPrizeData[2]);
        Assert.Equal(1, prefs.GetInt("LuckySpinExtraGift_2"));
        // Each call adds one to the count. The key is the skin's name, Astronaut for row 6, plus a
        // suffix, which keeps it apart from the unlock flag stored under the bare name.
        p.VideoWatchToUnlockSkin(6);
        p.VideoWatchToUnlockSkin(6);
        Assert.Equal(2, p.VideoSkinUnlockData[6]);
        Assert.Equal(2, prefs.GetInt("Astronaut_VideoNum"));
    }

    [Fact]
    public void ProgressSurvivesARestartOverTheSameStore()
    {
        var prefs = new MemoryPreferenceStore();
        var (_, content, first) = StartGame(prefs);
        first.VideoWatchToUnlockSkin(6);
        first.VideoWatchToUnlockSkin(6);
        first.UnlockSkin(8);
        first.CurSkin = 8;
        first.NumCoin = 1234;
        first.GetLuckySpinExtraPrizeData(0);
        first.OnPlayModeWin(0);
        // The look is kept as text before the restart, so the later comparison is by value and
        // does not depend on the first manager's object.
        var look = JsonText.ToJson(first.BabySkin);
        var spin = SomeAfternoon.AddHours(2);
        first.NextSpinTime = spin;

        EndGame();
        var (_, _, second) = StartGame(prefs);

        // Guards the test itself: if the old manager were still in use, the checks below would
        // pass without anything being read from the store.
        Assert.NotSame(first, second);
        Assert.Equal(2, second.VideoSkinUnlockData[6]);
        Assert.Equal(1, second.SkinUnlockData[8]);
        Assert.Equal(8, second.CurSkin);
        Assert.Equal(1234, second.NumCoin);
        Assert.Equal(1, second.LuckySpinExtraPrizeData[0]);
        Assert.Equal(1, second.ModeSaveData[0].NumWin);
        Assert.Equal(1, second.TotalWinNum);
        Assert.Equal(look, JsonText.ToJson(second.BabySkin));
        Assert.Equal(spin, second.NextSpinTime);
        Assert.Equal(content.SkinData.Data.Count, second.SkinUnlockData.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void CheatFlagUnlocksInMemoryButKeepsWhatIsStored()
    {
        var prefs = new MemoryPreferenceStore();
        // Both stored values say locked, to show how the cheat flag treats data that already
        // exists: the mode is opened in memory only, while the skin stays locked.
        prefs.SetString("Candy Garden", "{\"Unlock\":false,\"NumWin\":1,\"NumLose\":2}");
        prefs.SetInt("Chef", 0);
        var (_, content, p) = StartGame(prefs, isCheat: true);

        Assert.Equal(999999, p.NumCoin);
        Assert.Equal(999999, p.NumGem);
        // The cheat amount is not written at load, so starting once with the flag does not
        // overwrite a player's real balance.
        Assert.False(prefs.HasKey("NumCoin"));
        Assert.All(p.ModeSaveData, m => Assert.True(m.Unlock));
        Assert.Equal(1, p.ModeSaveData[1].NumWin);
        Assert.Equal("{\"Unlock\":false,\"NumWin\":1,\"NumLose\":2}", prefs.GetString("Candy Garden"));
        // New records are created unlocked.
        Assert.Equal("{\"Unlock\":true,\"NumWin\":0,\"NumLose\":0}", prefs.GetString("Snowy Peak"));
        // Rows without a stored value count as unlocked; a stored 0 stays.
        int chef = content.SkinData.Data.FindIndex(s => s.Name == "Chef");
        for (int i = 0; i < p.SkinUnlockData.Count; i++) Assert.Equal(i == chef ? 0 : 1, p.SkinUnlockData[i]);
        Assert.All(p.BoxUnlockData, v => Assert.Equal(1, v));

        // A later change does store the cheat-based total: 999999 - 10 gives 999989.
        p.NumCoin -= 10;
        Assert.Equal(999989, prefs.GetInt("NumCoin"));
    }

    [Fact]
    public void CheatFlagOffLeavesStoredCurrencies()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("NumCoin", 42);
        prefs.SetInt("NumGem", 9);
        var (_, _, p) = StartGame(prefs);
        // Stored amounts win over the first-start defaults of 300 coins and 0 gems.
        Assert.Equal(42, p.NumCoin);
        Assert.Equal(9, p.NumGem);
    }

    [Theory]
    [InlineData("Retired Skin", "Retired Box")]
    [InlineData("", "")]
    public void AnEquippedNameThatMatchesNoRowFallsBackToRowZero(string skin, string box)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("CurSkin", skin);
        prefs.SetString("CurBox", box);
        var (_, _, p) = StartGame(prefs);
        Assert.Equal(0, p.CurSkin);
        Assert.Equal(0, p.CurBox);
        // The fallback is also written back, so the unknown name is gone from the store after one
        // load.
        Assert.Equal("Sunny", prefs.GetString("CurSkin"));
        Assert.Equal("Cardboard Box", prefs.GetString("CurBox"));
    }

    [Fact]
    public void AStoredEquippedNameIsFound()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("CurSkin", "Fox");
        prefs.SetString("CurBox", "Mystery Box");
        var (_, content, p) = StartGame(prefs);
        Assert.Equal("Fox", content.SkinData.Data[p.CurSkin].Name);
        Assert.Equal(content.BoxData.Data.Count - 1, p.CurBox);
    }

    [Fact]
    public void TheDailyGiftTurnsClaimableAtTheNextLocalMidnight()
    {
        // Ten seconds before midnight, so small steps of the clock can approach the day change
        // from both sides.
        var clock = new ManualWallClock(new DateTime(2024, 5, 1, 23, 59, 50, DateTimeKind.Local));
        var prefs = new MemoryPreferenceStore();
        var (_, _, p) = StartGame(prefs, clock);
        Assert.True(p.CheckNewDay());

        // Claiming stores today's midnight.
        p.PreDailyGiftTime = clock.Now.Date;
        // The offset depends on the time zone of the machine running the test, so only its shape
        // is checked; the date and the seven-digit fraction are fixed.
        Assert.Matches(@"^2024-05-01T00:00:00\.0000000[+-]\d\d:\d\d$", prefs.GetString("PreDailyGiftTime"));
        Assert.False(p.CheckNewDay());
        // Nine seconds lead to 23:59:59, still the claimed day; two more lead to 00:00:01 on May
        // 2. The calendar day decides, not 24 hours since the claim.
        clock.Advance(TimeSpan.FromSeconds(9));
        Assert.False(p.CheckNewDay());
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True(p.CheckNewDay());
        clock.Advance(TimeSpan.FromDays(3));
        Assert.True(p.CheckNewDay());

        // The same holds after a restart, read back from the store.
        EndGame();
        // The clock goes back to the claimed day for the restart. The later jump to exactly
        // 00:00:00 shows that midnight itself already belongs to the new day.
        clock.Now = new DateTime(2024, 5, 1, 18, 0, 0, DateTimeKind.Local);
        var (_, _, again) = StartGame(prefs, clock);
        Assert.False(again.CheckNewDay());
        clock.Now = new DateTime(2024, 5, 2, 0, 0, 0, DateTimeKind.Local);
        Assert.True(again.CheckNewDay());
    }

    /// <summary>
    /// The second row is a valid moment but lacks the seven-digit fraction of the stored form, so
    /// reading is strict about the format. The third has the right shape but a month 13.
    /// </summary>
    public static TheoryData<string, string> DamagedDates => new()
    {
        { "NextSpinTime", "soon" },
        { "NextSpinTime", "2024-05-01T13:45:30+02:00" },
        { "PreDailyGiftTime", "2024-13-45T00:00:00.0000000+00:00" },
        { "PreDailyGiftTime", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedDates))]
    public void ADamagedStoredDateIsTakenAsAbsentAndLogged(string key, string text)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(key, text);
        var (host, _, p) = StartGame(prefs);

        Assert.True(p.IsDataLoaded);
        var error = Assert.Single(Errors);
        Assert.Contains(key, error);
        // Both dates are checked whichever key was damaged: the damaged one falls back to its
        // default, and the other was never stored and gets its default too.
        Assert.Equal(SomeAfternoon, p.NextSpinTime);
        Assert.True(p.CheckNewDay());
        // The game goes on and the next change stores a good value.
        host.Step(10);
        p.NextSpinTime = SomeAfternoon.AddHours(2);
        Assert.True(ProgressDate.TryParse(prefs.GetString("NextSpinTime"), out _));
    }

    /// <summary>
    /// The four texts fail in different ways: cut off, an array instead of an object, text where a
    /// flag belongs, and valid JSON that yields no record.
    /// </summary>
    [Theory]
    [InlineData("{\"Unlock\":tru")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Unlock\":\"yes\",\"NumWin\":1,\"NumLose\":0}")]
    [InlineData("null")]
    public void ADamagedModeRecordStartsThatModeAfreshAndIsLogged(string text)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Toy Room", text);
        // A healthy neighbour with 4 wins shows that one bad record does not reset the others or
        // stop the load.
        prefs.SetString("Candy Garden", "{\"Unlock\":true,\"NumWin\":4,\"NumLose\":2}");
        var (_, _, p) = StartGame(prefs);

        Assert.True(p.IsDataLoaded);
        var error = Assert.Single(Errors);
        Assert.Contains("Toy Room", error);
        // The fresh record takes its lock state from the mode's default, so Toy Room is open
        // again, and it replaces the damaged text in the store.
        Assert.True(p.ModeSaveData[0].Unlock);
        Assert.Equal(0, p.ModeSaveData[0].NumWin);
        Assert.Equal("{\"Unlock\":true,\"NumWin\":0,\"NumLose\":0}", prefs.GetString("Toy Room"));
        // Other modes keep their records.
        Assert.Equal(4, p.ModeSaveData[1].NumWin);
    }

    /// <summary>
    /// The first text is not JSON. The others parse well but each carries an id that does not fit
    /// the tables: model 99, pyjamas 40, hair style 9. Parsing alone is therefore not enough to
    /// accept a look.
    /// </summary>
    [Theory]
    [InlineData("not a look")]
    [InlineData("{\"BabyModelId\":99,\"BodySkinId\":0,\"DiaperSkinId\":0,\"PyjamasSkinId\":-1,\"EyeSkinId\":0,\"HairStyleId\":0,\"HairColor\":{\"r\":1.0,\"g\":1.0,\"b\":1.0,\"a\":1.0}}")]
    [InlineData("{\"BabyModelId\":2,\"BodySkinId\":0,\"DiaperSkinId\":-1,\"PyjamasSkinId\":40,\"EyeSkinId\":0,\"HairStyleId\":0,\"HairColor\":{\"r\":1.0,\"g\":1.0,\"b\":1.0,\"a\":1.0}}")]
    [InlineData("{\"BabyModelId\":2,\"BodySkinId\":0,\"DiaperSkinId\":0,\"PyjamasSkinId\":-1,\"EyeSkinId\":0,\"HairStyleId\":9,\"HairColor\":{\"r\":1.0,\"g\":1.0,\"b\":1.0,\"a\":1.0}}")]
    public void ADamagedOrUnfittingBabyLookIsReplacedAndLogged(string text)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("BabySkinData", text);
        var (_, content, p) = StartGame(prefs);

        Assert.True(p.IsDataLoaded);
        var error = Assert.Single(Errors);
        Assert.Contains("BabySkinData", error);
        Assert.Equal(JsonText.ToJson(p.BabySkin), prefs.GetString("BabySkinData"));
        // Resolving the replacement against the tables proves that its ids are usable, not merely
        // that some look was stored.
        var resolved = content.GetBabySkinData(p.BabySkin);
        Assert.Contains(resolved.BabyModelId, content.BabySkinData.BabyModel);
    }

    [Fact]
    public void AStoredBabyLookIsReadBackAsStored()
    {
        // The colour parts are sums of powers of two, so they survive the trip through float
        // exactly and can be compared without a tolerance.
        const string text = "{\"BabyModelId\":3,\"BodySkinId\":2,\"DiaperSkinId\":-1,\"PyjamasSkinId\":4,\"EyeSkinId\":1,\"HairStyleId\":3,\"HairColor\":{\"r\":0.5,\"g\":0.25,\"b\":0.75,\"a\":1.0}}";
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("BabySkinData", text);
        var (_, _, p) = StartGame(prefs);
        Assert.Equal(3, p.BabySkin.BabyModelId);
        Assert.Equal(4, p.BabySkin.PyjamasSkinId);
        Assert.Equal(new Color(0.5f, 0.25f, 0.75f, 1f), p.BabySkin.HairColor);
        // Unchanged text shows that a fitting look is neither replaced nor rewritten in another
        // form at load.
        Assert.Equal(text, prefs.GetString("BabySkinData"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheBabyLookSetterStoresItsText()
    {
        var prefs = new MemoryPreferenceStore();
        var (_, content, p) = StartGame(prefs);
        var look = content.GetRandomBabySkinSaveData();
        p.BabySkin = look;
        // The property keeps the very object it was given, while the store receives that object's
        // JSON text.
        Assert.Same(look, p.BabySkin);
        Assert.Equal(JsonText.ToJson(look), prefs.GetString("BabySkinData"));
    }
}
