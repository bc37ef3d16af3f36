/*
 * Emits frame begin and end events through one shared EventSource; each WriteEvent id must match
 * its method's Event attribute.
 */
using System.Diagnostics.Tracing;

namespace Engine;

[EventSource(Name = "AllocMark")]
public sealed class AllocMark : EventSource
{
    public static readonly AllocMark Log = new();
    public static bool On;
    [Event(1)] public void FrameBegin(int tag) => WriteEvent(1, tag);
    [Event(2)] public void FrameEnd(int tag, int counted, int bytes) => WriteEvent(2, tag, counted, bytes);
}
