using System.Collections.Concurrent;
using Strikeline.Engine.Logging;
using Strikeline.Platform.Analytics;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// Carries the analytics SDK's own lines, written on its thread, to the engine's console on the main loop. A context
/// service; hosts pass <see cref="Write"/> to the SDK as its log writer.
/// </summary>
public sealed class GlimmerLogRelay
{
    private readonly ConcurrentQueue<(GlimmerLogLevel Level, string Line)> lines = new();

    /// <summary>Takes one line on any thread.</summary>
    public void Write(GlimmerLogLevel level, string line) => lines.Enqueue((level, line));

    /// <summary>Writes the waiting lines to the console; main loop only. Allocates nothing when there are none.</summary>
    public void Drain(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        while (lines.TryDequeue(out var entry))
        {
            if (entry.Level >= GlimmerLogLevel.Error)
            {
                log.Error(entry.Line);
            }
            else
            {
                log.Info(entry.Line);
            }
        }
    }
}
