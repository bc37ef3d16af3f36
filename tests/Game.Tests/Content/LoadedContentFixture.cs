using Engine;

namespace Game.Tests.Content;

/// <summary>The real tables, loaded once for a test class that only reads them.</summary>
public sealed class LoadedContentFixture
{
    public LoadedContentFixture()
    {
        // The tables stay readable after the run that loaded them has ended.
        using var game = TestGame.Boot(wallClock: new ManualWallClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local)));
        Content = new SceneObject("StaticData", runtime: game.Runtime).AddComponent<StaticDataManagerTovo>();
        game.RunUntil(() => Content.IsDataLoaded || Content.LoadError != null, 1000);
        if (!Content.IsDataLoaded) throw new InvalidOperationException("Content did not load: " + Content.LoadError);
    }

    public StaticDataManagerTovo Content { get; }
}
