/*
 * Checks how StaticDataManagerTovo loads its tables, how it reports a bad one, and what its
 * lookups and random draws return. The loading tests add the manager to a new host and step frames
 * until either IsDataLoaded or LoadError is set, then compare the flag, the message and the
 * collected Errors. Tests of bad input change a copy of the data folder before the manager is
 * added, since loading starts from there. The lookup and draw tests work on the real tables, so
 * their ranges come from the table sizes and not from fixed numbers.
 */
using System.Collections;
using Engine;

namespace Game.Tests.Content;

public sealed class StaticDataLoadingTests : ContentTestBase
{
    /// <summary>
    /// Gives the rows behind a table name, so tests can walk StaticDataManagerTovo.Tables in its
    /// own order. A name without an arm throws, so a table added to Tables needs an arm here too.
    /// The callers take a count above zero as "arrived", which works because the lists are empty
    /// until their table is read.
    /// </summary>
    private static IList Rows(StaticDataManagerTovo c, string table) => table switch
    {
        "SkinDatabase" => c.SkinData.Data,
        "BoxDatabase" => c.BoxData.Data,
        "ModeDatabase" => c.ModeData.Data,
        "BotDatabase" => c.BotData.Data,
        "GunDatabase" => c.GunData.Data,
        "SeekerSkinDatabase" => c.SeekerData.Data,
        "LuckySpinDatabase" => c.LuckySpinData.NormalPrizeData,
        "DailyGiftDatabase" => c.DailyGiftData.PrizeData,
        "RoomDatabase" => c.RoomData.Data,
        "ObjectDatabase" => c.ObjectData.Data,
        "BabySkinDatabase" => c.BabySkinData.BabyModel,
        _ => throw new ArgumentException(table),
    };

    [Fact]
    public void TheBuildShipsEveryTableBesideTheGameAssembly()
    {
        // The name is passed as the failure message, so a failure tells which file is absent.
        foreach (var (name, _) in StaticDataManagerTovo.Tables)
            Assert.True(File.Exists(Path.Combine(StaticDataManagerTovo.DefaultDataFolder, name + ".json")), name);
    }

    [Fact]
    public void LoadsTheRealTablesOneAfterAnotherInOrder()
    {
        var host = NewHost();
        var content = AddContent(host);
        Assert.Same(content, StaticDataManagerTovo.Ins);

        var names = StaticDataManagerTovo.Tables.Select(t => t.Name).ToArray();
        var arrivedAtFrame = new Dictionary<string, int>();
        int frame = 0;
        // The stop condition doubles as a probe: each call counts as one frame and notes the first
        // frame at which a table has rows.
        StepUntil(host, () =>
        {
            frame++;
            Assert.True(host.Runtime.Assets.PendingCount <= 1, "more than one table in flight");
            foreach (var name in names)
                if (!arrivedAtFrame.ContainsKey(name) && Rows(content, name).Count > 0) arrivedAtFrame[name] = frame;
            // The flag waits for the last table even though earlier ones are already in.
            if (!arrivedAtFrame.ContainsKey("BabySkinDatabase")) Assert.False(content.IsDataLoaded);
            // A load error ends the wait as well, so a failed load is reported by the LoadError
            // assertion below.
            return content.IsDataLoaded || content.LoadError != null;
        });

        Assert.Null(content.LoadError);
        Assert.Empty(Errors);
        // Order alone would not notice two tables arriving in the same frame; the step of exactly
        // one frame checked below does.
        Assert.Equal(names, arrivedAtFrame.OrderBy(p => p.Value).Select(p => p.Key));
        // One table a frame: each read is asked for when the one before it has arrived.
        var frames = names.Select(n => arrivedAtFrame[n]).ToList();
        for (int i = 1; i < frames.Count; i++) Assert.Equal(frames[i - 1] + 1, frames[i]);
        Assert.Contains(Path.GetFullPath(StaticDataManagerTovo.DefaultDataFolder), host.Runtime.Assets.Roots);

        // The flag has to stay set once loading is over, not just be true for the frame that ended
        // the wait.
        host.Step(5);
        Assert.True(content.IsDataLoaded);
    }

    [Theory]
    [InlineData("SkinDatabase")]
    [InlineData("GunDatabase")]
    [InlineData("BabySkinDatabase")]
    public void AMissingTableStopsTheStartWithOneErrorNamingIt(string table)
    {
        var folder = CopyOfDataFolder();
        File.Delete(Path.Combine(folder, table + ".json"));
        var host = NewHost();
        var content = AddContent(host, folder);

        StepUntil(host, () => content.IsDataLoaded || content.LoadError != null);
        // Thirty further frames give a second error, or a load that carries on regardless, time to
        // show up before the checks.
        host.Step(30);

        Assert.False(content.IsDataLoaded);
        var error = Assert.Single(Errors);
        Assert.Equal(content.LoadError, error);
        Assert.Contains($"'{table}'", error);
        Assert.Contains("missing", error);
        Assert.Contains(table + ".json", error);
        // Nothing after the missing table is read.
        var names = StaticDataManagerTovo.Tables.Select(t => t.Name).ToList();
        // Skip starts at the missing table itself, so that one has to be empty too; for the first
        // table in the list this covers the whole list.
        foreach (var later in names.Skip(names.IndexOf(table)))
            Assert.Empty(Rows(content, later));
    }

    /// <summary>
    /// The cases are cut-off JSON, an unknown enum name, an unknown member, a missing member, an
    /// empty list, a null entry, a wrong value type and an empty file. The find texts have to match
    /// the data files exactly, including the line break and indentation in the second GunDatabase
    /// case. Paths with index 0 count on the first occurrence lying in the first row, so reordering
    /// rows in those files can break a case.
    /// </summary>
    public static TheoryData<string, string, string, string> Malformations => new()
    {
        // table, text to replace (first occurrence; "*" = the whole file), replacement, expected in the message
        { "ModeDatabase", "*", "{ \"Data\": [ { \"ModeName\": \"Toy Room\", ", "line 1," },
        { "SkinDatabase", "\"Type\": \"Crew\"", "\"Type\": \"Sparkly\"", "$.Data[0].Type" },
        { "GunDatabase", "\"SoundId\": 31", "\"SoundIdd\": 31", "SoundIdd" },
        { "GunDatabase", ",\n      \"SoundId\": 31", "", "SoundId" },
        { "BotDatabase", "*", "{ \"Data\": [] }", "'Data' is empty" },
        { "BabySkinDatabase", "\"Mat/Baby/Eye/Ink\"", "null", "EyeSkin[0] is null" },
        { "SeekerSkinDatabase", "\"PoolObjectId\": 11", "\"PoolObjectId\": \"eleven\"", "$.Data[0].PoolObjectId" },
        { "SkinDatabase", "*", "", "line 1," },
    };

    [Theory]
    [MemberData(nameof(Malformations))]
    public void AMalformedTableStopsTheStartWithOneErrorNamingItAndTheProblem(string table, string find, string replace, string expected)
    {
        var folder = CopyOfDataFolder();
        var path = Path.Combine(folder, table + ".json");
        var text = File.ReadAllText(path);
        if (find == "*") text = replace;
        else
        {
            int at = text.IndexOf(find, StringComparison.Ordinal);
            // If the data file no longer holds the text, IndexOf gives -1 and the slice below
            // would throw a range error that says nothing about the cause.
            Assert.True(at >= 0, $"fixture text not found in {table}");
            text = text[..at] + replace + text[(at + find.Length)..];
        }
        File.WriteAllText(path, text);
        var host = NewHost();
        var content = AddContent(host, folder);

        StepUntil(host, () => content.IsDataLoaded || content.LoadError != null);
        host.Step(30);

        Assert.False(content.IsDataLoaded);
        var error = Assert.Single(Errors);
        // The logged line and LoadError have to be the same text, so code that reads either one
        // sees the same report.
        Assert.Equal(content.LoadError, error);
        Assert.Contains($"'{table}'", error);
        Assert.Contains("malformed", error);
        Assert.Contains(table + ".json", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void AMalformedTableNamesTheLineAsAnEditorCountsIt()
    {
        var folder = CopyOfDataFolder();
        var path = Path.Combine(folder, "GunDatabase.json");
        var lines = File.ReadAllLines(path).ToList();
        int target = lines.FindIndex(l => l.Contains("\"SoundId\"", StringComparison.Ordinal));
        Assert.True(target > 0, "fixture line not found");
        // An @ cannot begin a JSON value, so the reader has to stop on this very line. Nothing
        // before it changes, which keeps the line count valid.
        lines[target] = lines[target].Replace("\"SoundId\": ", "\"SoundId\": @", StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        var host = NewHost();
        var content = AddContent(host, folder);

        StepUntil(host, () => content.LoadError != null);
        Assert.Contains($"line {target + 1}, column ", Assert.Single(Errors));
    }

    [Fact]
    public void AFolderInPlaceOfATableIsReportedAsAFolder()
    {
        var folder = CopyOfDataFolder();
        var path = Path.Combine(folder, "BotDatabase.json");
        // The file has to go first, because a directory cannot be created at a path that a file
        // already holds.
        File.Delete(path);
        Directory.CreateDirectory(path);
        var host = NewHost();
        var content = AddContent(host, folder);

        StepUntil(host, () => content.LoadError != null);
        var error = Assert.Single(Errors);
        Assert.Contains("'BotDatabase'", error);
        Assert.Contains($"{path} is a folder, not a file", error);
        // File.Exists returns false for a folder, so an existence check by itself would report
        // this table as missing.
        Assert.DoesNotContain("missing", error);
    }

    [Fact]
    public void ARegisteredTableObjectIsTakenAsIsAndObjectDrawsStayBelowTheBoxCount()
    {
        var (_, real) = LoadRealContent();
        // The first game ends before the second host is made, because the manager is reached
        // through the static Ins. Only the row lists of the first one are used from here on.
        EndGame();
        int boxes = real.BoxData.Data.Count;
        // Doubling the rows is how the test gets an object table longer than the box table, so
        // that a draw bounded by the wrong count can show.
        var longer = new BoxDatabaseTovo { Data = real.ObjectData.Data.Concat(real.ObjectData.Data).ToList() };

        var host = NewHost();
        // Registered before the manager is added, so the name already has an object when loading
        // reaches it. Assert.Same below shows that this very object is used, not a copy or the
        // file's content.
        host.Runtime.Assets.Register("ObjectDatabase", longer);
        var content = AddContent(host);
        StepUntil(host, () => content.IsDataLoaded || content.LoadError != null);

        Assert.Same(longer, content.ObjectData);
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(content.GetRandomObjectId(), 0, boxes - 1);
            int id = content.GetRandomObjectData(out var row);
            Assert.InRange(id, 0, boxes - 1);
            Assert.Same(content.ObjectData.Data[id], row);
        }
    }

    [Fact]
    public void RandomBabyLooksWearExactlyOneOutfitAndStayInsideTheTable()
    {
        var (_, content) = LoadRealContent();
        var db = content.BabySkinData;
        int diapers = 0, pyjamas = 0;
        for (int i = 0; i < 2000; i++)
        {
            var look = content.GetRandomBabySkinSaveData();
            Assert.Contains(look.BabyModelId, db.BabyModel);
            Assert.InRange(look.BodySkinId, 0, db.BabyModel.Count - 1);
            Assert.InRange(look.EyeSkinId, 0, db.EyeSkin.Count - 1);
            Assert.InRange(look.HairStyleId, 0, db.HairStyleNum - 1);
            Assert.Equal(1f, look.HairColor.A);
            // A negative id means the outfit is not worn. The comparisons bind tighter than ^, so
            // ids 2 and -1 pass, while two negative ids, or two ids of zero and up, fail.
            Assert.True(look.DiaperSkinId < 0 ^ look.PyjamasSkinId < 0, "exactly one outfit");
            if (look.DiaperSkinId >= 0) { diapers++; Assert.InRange(look.DiaperSkinId, 0, db.DiaperSkin.Count - 1); }
            else { pyjamas++; Assert.InRange(look.PyjamasSkinId, 0, db.PyjamasSkin.Count - 1); }

            var resolved = content.GetBabySkinData(look);
            Assert.Equal(look.BabyModelId, resolved.BabyModelId);
            Assert.Equal(db.BodySkin[look.BodySkinId], resolved.BodySkin);
            Assert.Equal(db.EyeSkin[look.EyeSkinId], resolved.EyeSkin);
            Assert.True(resolved.DiaperSkin == null ^ resolved.PyjamasSkin == null);
            Assert.Equal(look.HairColor, resolved.HairColor);
        }
        // An even choice gives about 1000 of 2000 with a standard deviation near 22, so a margin
        // of 150 is over six deviations: chance will hardly fail it, a clear bias will.
        Assert.InRange(diapers, 850, 1150);
        Assert.InRange(pyjamas, 850, 1150);

        var direct = content.GetRandomBabySkinData();
        Assert.True(direct.DiaperSkin == null ^ direct.PyjamasSkin == null);
    }

    [Fact]
    public void TheSameSeedGivesTheSameLookInBothForms()
    {
        var (_, content) = LoadRealContent();
        // Seeding again before the second call makes both forms start from the same random
        // sequence. They agree only while both make the same draws in the same order, so a draw
        // added to one has to be added to the other.
        GameRandom.Seed(7);
        var saved = content.GetBabySkinData(content.GetRandomBabySkinSaveData());
        GameRandom.Seed(7);
        var direct = content.GetRandomBabySkinData();
        Assert.Equal(LookText(saved), LookText(direct));
    }

    /// <summary>
    /// Joins the resolved values into one string, so that a single comparison covers them and a
    /// failure shows both looks. An outfit that is null appears as an empty part.
    /// </summary>
    private static string LookText(BabySkinData d)
        => $"{d.BabyModelId}|{d.BodySkin}|{d.DiaperSkin}|{d.PyjamasSkin}|{d.EyeSkin}|{d.HairStyleId}|{d.HairColor}";

    [Fact]
    public void LookupsReturnTheRowsOfTheirIds()
    {
        var (_, content) = LoadRealContent();
        Assert.Same(content.SkinData.Data[26], content.GetSeekerSkinData(26));
        Assert.Same(content.SeekerData.Data[2], content.GetSeekerSurvivorSkinData(2));
        var seen = new HashSet<SeekerSkinDataTovo>();
        // Enough draws to meet each row if they are equally likely: with 10 rows, the chance of
        // missing a given one is 0.9 to the power 400, far below one in a billion.
        for (int i = 0; i < 400; i++) seen.Add(content.GetRandomSeekerSkinData());
        Assert.Equal(content.SeekerData.Data.Count, seen.Count);
    }
}
