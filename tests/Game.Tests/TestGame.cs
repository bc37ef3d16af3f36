using System.Numerics;
using App;
using Engine;

namespace Game.Tests;

/// <summary>
/// Boots the game for a test through the app's own boot helper, with the tests' defaults: headless, an in-memory
/// store, a fixed seed and calendar, and callback exceptions rethrown. Dispose the host at the end of the test: that
/// ends the run and resets every manager instance and static of the game.
/// </summary>
internal static class TestGame
{
    public static readonly DateTime SomeAfternoon = new(2024, 5, 1, 13, 45, 30, DateTimeKind.Local);

    public const int Seed = 20240501;

    /// <summary>A headless game running <paramref name="scene"/> (default: a bare runtime with input, UI and silent audio).</summary>
    public static GameHost Boot(GameScene? scene = null, IPreferenceStore? prefs = null, IWallClock? wallClock = null,
        int seed = Seed, Vector2? screen = null, Game.Platform.HouseAdSettings? ads = null)
        => GameHost.Boot(new GameHostOptions
        {
            HouseAds = ads,
            Scene = scene ?? GameScene.Empty,
            Prefs = prefs ?? new MemoryPreferenceStore(),
            WallClock = wallClock ?? new ManualWallClock(SomeAfternoon),
            Seed = seed,
            ScreenSize = screen ?? new Vector2(1280, 720),
            RethrowCallbackExceptions = true,
        });
}
