/*
 * Tests asset lookup, templates, scene loading, random numbers and HSV colours on a headless
 * runtime. Asynchronous work is started first and then driven by stepping the host, because its
 * completion is published on a frame. The asset and scene tests get a fresh host and temporary
 * directory per test, while the random tests draw from a static generator and seed it first.
 */
using Engine;

namespace Engine.Tests.Core;

public class AssetSceneTests : IDisposable
{
    private readonly HeadlessHost host = TestHosts.New();
    private readonly string dir = Directory.CreateTempSubdirectory("assets").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void TextAssetsLoadSyncAndAsyncByName()
    {
        File.WriteAllText(Path.Combine(dir, "Table.json"), "[1,2,3]");
        var assets = host.Runtime.Assets;
        assets.AddRoot(dir);
        Assert.Equal("[1,2,3]", assets.LoadText("Table"));
        var req = assets.LoadAsync("Table");
        Assert.False(req.IsDone); // completion is seen on a frame, never inside the call
        Assert.True(host.RunUntil(() => req.IsDone, 600));
        Assert.Null(req.Error);
        Assert.Equal("[1,2,3]", req.Text);
    }

    [Fact]
    public void MissingAssetsAndTemplatesAreErrorsNamingThem()
    {
        var assets = host.Runtime.Assets;
        assets.AddRoot(dir);
        var e = Assert.Throws<AssetNotFoundException>(() => assets.LoadText("Nope"));
        Assert.Contains("Nope", e.Message);
        var req = assets.LoadAsync("AlsoMissing");
        // A missing file fails through the request's Error once a frame has run, where the
        // synchronous call throws.
        host.Step();
        Assert.True(req.IsDone);
        Assert.Contains("AlsoMissing", req.Error);
        Assert.Contains("UI/HomeUI", Assert.Throws<AssetNotFoundException>(() => host.Runtime.Templates.Instantiate("UI/HomeUI")).Message);
        Assert.Contains("Texture", Assert.Throws<AssetNotFoundException>(() => assets.Load<Texture>("Icons/Coin")).Message);
        // A path that climbs out of the root yields null, neither a file nor an exception.
        Assert.Null(assets.FindFile("../etc/passwd"));
    }

    [Fact]
    public void TemplatesBuildFreshTreesEachTime()
    {
        var t = host.Runtime.Templates;
        // The builder runs again for each Instantiate and must return the root it made, so
        // renaming the lid in one tree cannot affect the next.
        t.Register("Box", parent =>
        {
            var root = new SceneObject("Box", parent);
            new SceneObject("Lid", root);
            return root;
        });
        var holder = new SceneObject("holder");
        var a = t.Instantiate("Box", holder);
        var b = t.Instantiate("Box", holder);
        Assert.NotSame(a, b);
        Assert.Same(holder, a.Parent);
        Assert.NotNull(b.Find("Lid"));
        a.Find("Lid")!.Name = "Changed";
        Assert.NotNull(t.Instantiate("Box").Find("Lid"));
    }

    [Fact]
    public void ScenesLoadAdditivelyAsyncAndUnloadTheirRoots()
    {
        var scenes = host.Runtime.Scenes;
        // Objects made without a parent inside the builder become the scene's roots, in creation
        // order, and unloading destroys them. The manager is made outside it and survives.
        scenes.Register(2, "Map2", s => { new SceneObject("Floor"); new SceneObject("Wall"); });
        var kept = new SceneObject("Manager");
        kept.MarkKeepAcrossLoads();
        var op = scenes.LoadAsync(2);
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        var map = scenes.GetLoaded(2)!;
        Assert.Equal(new[] { "Floor", "Wall" }, map.RootObjects.Select(o => o.Name));
        var floor = map.RootObjects[0];
        var un = scenes.UnloadAsync(2);
        host.Step();
        Assert.True(un.IsDone);
        Assert.True(floor.IsDestroyed);
        Assert.False(scenes.IsLoaded(2));
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.KeepAcrossLoads);

        // An unregistered scene number completes at once with an error; no step is needed.
        var bad = scenes.LoadAsync(9);
        Assert.True(bad.IsDone);
        Assert.Contains("9", bad.Error);
    }
}

public class RandomTests
{
    [Fact]
    public void IntegerRangeExcludesMaxAndCoversAll()
    {
        GameRandom.Seed(7);
        var seen = new int[5];
        for (int i = 0; i < 5000; i++) seen[GameRandom.Range(0, 5)]++;
        // The mean is 5000 / 5 = 1000 and the standard deviation about 28, so the margin of 150 is
        // over five deviations.
        Assert.All(seen, n => Assert.InRange(n, 850, 1150));
        Assert.Equal(3, GameRandom.Range(3, 3));
    }

    [Fact]
    public void FloatRangeStaysInclusiveAndSeedRepeats()
    {
        GameRandom.Seed(1);
        var a = Enumerable.Range(0, 100).Select(_ => GameRandom.Range(-1f, 1f)).ToArray();
        GameRandom.Seed(1);
        var b = Enumerable.Range(0, 100).Select(_ => GameRandom.Range(-1f, 1f)).ToArray();
        Assert.Equal(a, b);
        Assert.All(a, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }

    [Fact]
    public void ShuffleIsAPermutation()
    {
        GameRandom.Seed(3);
        var list = Enumerable.Range(0, 20).ToList();
        GameRandom.Shuffle(list);
        // Sorting back to 0..19 shows that nothing was lost or duplicated; the next check shows
        // that the order did change.
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so 1/3 is green and 1/6 yellow. With zero saturation only
    /// value counts: 0.5 * 255 = 127.5 rounds to 128, hex 80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, "#FF0000FF")]
    [InlineData(1f / 3f, 1f, 1f, "#00FF00FF")]
    [InlineData(2f / 3f, 1f, 1f, "#0000FFFF")]
    [InlineData(0f, 0f, 0.5f, "#808080FF")]
    [InlineData(1f / 6f, 1f, 1f, "#FFFF00FF")]
    public void HsvToRgb(float h, float s, float v, string hex) => Assert.Equal(hex, Color.FromHsv(h, s, v).ToString());
}
