using System.Collections;

namespace Engine;

/// <summary>A running timed sequence. Keep it to stop the sequence or to wait for it from another one.</summary>
public sealed class SequenceHandle
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal int ResumeFrame;
    internal Func<bool>? Until;
    internal bool UntilNegated;
    internal SequenceHandle? WaitFor;
    internal int LastStepFrame = -1;

    internal SequenceHandle(Component? owner) => Owner = owner;

    /// <summary>A handle that is already finished.</summary>
    public static SequenceHandle None { get; } = new(null) { IsRunning = false };

    public Component? Owner { get; }

    /// <summary>False once the sequence ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal void End()
    {
        IsRunning = false;
        Stack.Clear();
        Until = null;
        WaitFor = null;
    }
}
