namespace Engine;

/// <summary>
/// One scheduled delayed call. Keep it to cancel that call alone, or to ask whether it is still to come; the default
/// value stands for no call.
/// </summary>
public readonly struct DelayedCall
{
    private readonly DelayedCallScheduler? scheduler;
    private readonly long id;

    internal DelayedCall(DelayedCallScheduler scheduler, long id)
    {
        this.scheduler = scheduler;
        this.id = id;
    }

    /// <summary>True while the call is still to come (a repeating call until it is cancelled).</summary>
    public bool IsPending => scheduler?.IsPending(id) ?? false;

    /// <summary>Cancels this call; the component's other calls stay. Does nothing once it has run or been cancelled.</summary>
    public void Cancel() => scheduler?.Cancel(id);
}
