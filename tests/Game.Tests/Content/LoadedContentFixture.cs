using Engine;

namespace Game.Tests.Content;

/// <summary>The real tables, loaded once for a test class that only reads them.</summary>
public sealed class LoadedContentFixture
{
    public LoadedContentFixture()
    {
        var runtime = new Runtime(new ManualClock(), new ManualWallClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local)))
        {
            RethrowCallbackExceptions = true,
        };
        var host = new HeadlessHost(runtime);
        Content = new SceneObject("StaticData", runtime: runtime).AddComponent<StaticDataManagerTovo>();
        host.RunUntil(() => Content.IsDataLoaded || Content.LoadError != null, 1000);
        if (!Content.IsDataLoaded) throw new InvalidOperationException("Content did not load: " + Content.LoadError);
        StaticDataManagerTovo.Ins = null;
    }

    public StaticDataManagerTovo Content { get; }
}
