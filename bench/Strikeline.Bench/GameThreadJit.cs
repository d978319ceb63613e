using System.Diagnostics.Tracing;

namespace Strikeline.Bench;

/// <summary>
/// Listens to the runtime's JIT events and keeps the methods compiled on one thread (the game thread) while
/// <see cref="Recording"/> is set: a method compiled there is a frame that waited for the compiler.
/// </summary>
internal sealed class GameThreadJit : EventListener
{
    /// <summary>The runtime provider's JIT keyword.</summary>
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    private readonly List<string> compiled = [];
    private readonly object gate = new();
    private ulong gameThread;

    /// <summary>Whether methods compiled on the game thread are being kept now.</summary>
    public bool Recording { get; set; }

    /// <summary>The methods kept so far ("namespace.type::name [tier]"), in the order they were compiled.</summary>
    public List<string> Compiled
    {
        get
        {
            lock (gate)
            {
                return [.. compiled];
            }
        }
    }

    /// <summary>Takes the calling thread as the game thread.</summary>
    public void MarkGameThread() => gameThread = CurrentOsThread();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName != "MethodLoadVerbose_V2" || e.OSThreadId != (long)gameThread || e.Payload == null)
        {
            return;
        }

        var ns = e.Payload[e.PayloadNames!.IndexOf("MethodNamespace")];
        var name = e.Payload[e.PayloadNames.IndexOf("MethodName")];
        var flags = Convert.ToUInt32(e.Payload[e.PayloadNames.IndexOf("MethodFlags")], System.Globalization.CultureInfo.InvariantCulture);
        // Bits 7–9 carry the optimisation tier (1 = minimal/tier 0, 2 = full opts, 3 = tier 0 with instrumentation…).
        var tier = (flags >> 7) & 0x7;
        lock (gate)
        {
            compiled.Add($"{ns}::{name} [tier code {tier}]");
        }
    }

    private static ulong CurrentOsThread()
    {
        ulong id = 0;
        using var probe = new ThreadProbe(v => id = v);
        probe.Write();
        return id;
    }

    /// <summary>Writes one event on the calling thread to learn the OS thread id the runtime reports for it.</summary>
    private sealed class ThreadProbe : EventListener
    {
        private readonly Action<ulong> found;
        private readonly ProbeSource source = new();

        public ThreadProbe(Action<ulong> found)
        {
            this.found = found;
            EnableEvents(source, EventLevel.Informational);
        }

        public void Write() => source.Ping();

        public override void Dispose()
        {
            source.Dispose();
            base.Dispose();
        }

        protected override void OnEventWritten(EventWrittenEventArgs e) => found?.Invoke((ulong)e.OSThreadId);
    }

    [EventSource(Name = "Strikeline-Bench-ThreadProbe")]
    private sealed class ProbeSource : EventSource
    {
        [Event(1, Level = EventLevel.Informational)]
        public void Ping() => WriteEvent(1);
    }
}
