namespace Engine;

/// <summary>Runs a runtime with no window: every frame lasts exactly <see cref="FrameDelta"/> seconds, so runs are repeatable.</summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime? runtime = null, float frameDelta = 1f / 60f)
    {
        Clock = new ManualClock();
        Runtime = runtime ?? new Runtime(Clock);
        FrameDelta = frameDelta;
        Runtime.Assets.FinishLoadsNextFrame = true;
    }

    public Runtime Runtime { get; }
    public ManualClock Clock { get; }
    public float FrameDelta { get; set; }

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Clock.Advance(FrameDelta);
        Runtime.Tick(FrameDelta);
    }

    /// <summary>Runs <paramref name="frames"/> frames (stops early if the game quits).</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames && !Runtime.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / FrameDelta - 1e-9));

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Runtime.QuitRequested) return false;
            Step();
        }
        return condition();
    }
}
