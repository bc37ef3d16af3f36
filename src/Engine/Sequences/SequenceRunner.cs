/*
 * Drives iterator-based sequences: each yielded value becomes a wait recorded on the handle, and
 * the iterator advances again once that wait is over. Start places a handle in both the owner's
 * list and the runtime's scheduler list, then steps it at once. After that, Update tests each
 * handle with IsWaiting and calls Step when nothing holds it back. Stopping only marks the shared
 * handle as ended; each list drops it at its own next cleanup.
 */
using System.Collections;

namespace Engine;

/// <summary>The sequences one component owns.</summary>
internal sealed class SequenceRunner
{
    private readonly Component owner;
    private readonly List<SequenceHandle> handles = new(2);

    public SequenceRunner(Component owner) => this.owner = owner;

    public int Count
    {
        get
        {
            int n = 0;
            // Ended handles linger here until the next Start or StopAll, so the list's size alone
            // would overcount.
            foreach (var h in handles) if (h.IsRunning) n++;
            return n;
        }
    }

    public SequenceHandle Start(IEnumerator routine)
    {
        handles.RemoveAll(static h => !h.IsRunning);
        var h = new SequenceHandle(owner);
        h.Stack.Push(routine);
        handles.Add(h);
        var rt = owner.Runtime;
        rt.Sequences.Add(h);
        // The handle may already be finished when it is returned, if the routine reaches no wait.
        rt.Sequences.Step(h, rt); // run to the first wait now
        return h;
    }

    public void Stop(SequenceHandle h) => h.End();

    public void StopAll()
    {
        foreach (var h in handles) h.End();
        handles.Clear();
    }
}

/// <summary>Steps every running sequence once per frame.</summary>
public sealed class SequenceScheduler
{
    private readonly List<SequenceHandle> running = new();

    /// <summary>Sequences still running, all owners.</summary>
    public int Count => running.Count;

    internal void Add(SequenceHandle h) => running.Add(h);

    internal void Update(Runtime rt)
    {
        // Index loop: sequences started during this pass are appended and skipped by their LastStepFrame.
        for (int i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsRunning || h.LastStepFrame == rt.Time.FrameCount) continue;
            if (IsWaiting(h, rt)) continue;
            Step(h, rt);
        }
        // Removal waits until the loop is over, so the indexes stay valid while sequences end
        // during the pass.
        running.RemoveAll(static h => !h.IsRunning);
    }

    private static bool IsWaiting(SequenceHandle h, Runtime rt)
    {
        if (h.WaitFor != null)
        {
            // List order decides the delay: a waiter placed after its target can resume in the
            // frame the target ends, one placed before it resumes a frame later.
            if (h.WaitFor.IsRunning) return true;
            h.WaitFor = null;
        }
        if (rt.Time.Time < h.ResumeGameTime) return true;
        if (rt.Time.RealTime < h.ResumeRealTime) return true;
        if (rt.Time.FrameCount < h.ResumeFrame) return true;
        if (h.Until != null)
        {
            bool value = h.Until();
            // UntilNegated is the condition result that keeps the sequence waiting: false for
            // WaitUntil, true for WaitWhile.
            if (value == h.UntilNegated) return true;
            h.Until = null;
        }
        return false;
    }

    /// <summary>Runs the sequence until its next wait, or to its end.</summary>
    internal void Step(SequenceHandle h, Runtime rt)
    {
        h.LastStepFrame = rt.Time.FrameCount;
        h.ResumeGameTime = double.NegativeInfinity;
        h.ResumeRealTime = double.NegativeInfinity;
        h.ResumeFrame = 0;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            var top = h.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                var who = h.Owner != null ? $"{h.Owner.GetType().Name} on '{h.Owner.SceneObject.Name}'" : "?";
                Log.Error($"Timed sequence of {who} failed: {e}");
                h.End();
                if (rt.RethrowCallbackExceptions) throw;
                return;
            }
            // End has already emptied the stack, so going on to Pop would throw.
            if (!h.IsRunning) return; // stopped from inside
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent in the same frame,
                // with no extra wait.
                h.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    h.ResumeFrame = rt.Time.FrameCount + 1;
                    return;
                case WaitSeconds s:
                    h.ResumeGameTime = rt.Time.Time + s.Seconds;
                    // The frame bound makes a zero or negative duration still wait one frame.
                    h.ResumeFrame = rt.Time.FrameCount + 1;
                    return;
                case WaitRealSeconds r:
                    h.ResumeRealTime = rt.Time.RealTime + r.Seconds;
                    h.ResumeFrame = rt.Time.FrameCount + 1;
                    return;
                case WaitUntil u:
                    // A condition that already holds costs no frame; the iterator moves straight
                    // on.
                    if (u.Condition()) continue;
                    h.Until = u.Condition; h.UntilNegated = false;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    h.Until = w.Condition; h.UntilNegated = true;
                    return;
                case WaitFrames f:
                    // At frame 10, a count of 3 resumes at frame 13, while 0 or less resumes at
                    // 11.
                    h.ResumeFrame = rt.Time.FrameCount + Math.Max(1, f.Frames);
                    return;
                case SequenceHandle other:
                    if (!other.IsRunning) continue;
                    h.WaitFor = other;
                    return;
                case IEnumerator nested:
                    // The loop then peeks at the nested iterator, so its first part runs in this
                    // frame.
                    h.Stack.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    h.ResumeFrame = rt.Time.FrameCount + 1;
                    return;
            }
        }
        if (h.Stack.Count == 0) h.End();
    }
}
