namespace Engine;

/// <summary>
/// What a timed sequence yields. <c>yield return null</c> waits one frame; an <see cref="System.Collections.IEnumerator"/>
/// runs a nested sequence to its end; a <see cref="SequenceHandle"/> waits for another sequence to finish.
/// Wait objects hold no state of their own, so one instance may be cached and yielded many times.
/// </summary>
public abstract class WaitInstruction
{
    internal WaitInstruction() { }
}

/// <summary>Waits seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds : WaitInstruction
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits seconds of real time (runs while the time scale is 0).</summary>
public sealed class WaitRealSeconds : WaitInstruction
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits until a condition holds; checked once per frame in the sequence stage.</summary>
public sealed class WaitUntil : WaitInstruction
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : WaitInstruction
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Waits a number of frames.</summary>
public sealed class WaitFrames : WaitInstruction
{
    public WaitFrames(int frames) => Frames = frames;
    public int Frames { get; }
}

/// <summary>Shorthands for the waits. Round durations (whole hundredths up to ten seconds) come from a cache.</summary>
public static class Wait
{
    private const int CachedHundredths = 1000;
    private static readonly WaitSeconds?[] seconds = new WaitSeconds?[CachedHundredths + 1];
    private static readonly WaitRealSeconds?[] realSeconds = new WaitRealSeconds?[CachedHundredths + 1];

    public static WaitSeconds Seconds(float seconds) => Slot(seconds) is int i ? Wait.seconds[i] ??= new(seconds) : new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => Slot(seconds) is int i ? realSeconds[i] ??= new(seconds) : new(seconds);

    // The cache slot of a duration that is a whole number of hundredths, or null.
    private static int? Slot(float seconds)
    {
        if (!(seconds >= 0f) || seconds > CachedHundredths / 100f) return null;
        int i = (int)MathF.Round(seconds * 100f);
        return i / 100f == seconds ? i : null;
    }
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    public static WaitFrames Frames(int frames) => new(frames);
}
