/*
 * Collects the type name and stack trace of each allocation tick the .NET runtime reports while On
 * is set.
 */
using System.Diagnostics.Tracing;

namespace Strikeline.Bench;

internal sealed class AllocTicks : EventListener
{
    public readonly List<string> Seen = [];
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (On && e.EventName == "GCAllocationTick_V4")
        {
            // Events can arrive on whichever thread allocated, and List is not made for concurrent
            // adds.
            lock (Seen)
            {
                Seen.Add($"{e.Payload![e.PayloadNames!.IndexOf("TypeName")]} {Environment.StackTrace}");
            }
        }
    }
}
