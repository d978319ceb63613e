using System.Diagnostics;

namespace Strikeline.Engine.Timing;

/// <summary>
/// The one place the engine reads the machine's clock: stamps on log lines and set-aside files, and how long the
/// engine's own work (a navigation bake) took, for its diagnostics. Nothing that decides what happens in a frame
/// reads it, so a seeded run repeats exactly; the game and the shooter framework are not allowed it by the build and
/// read their context's <see cref="GameClock"/> instead.
/// </summary>
public static class SystemTime
{
#pragma warning disable RS0030 // The engine's single sanctioned reader of the wall clock (build/BannedSymbols.WallClock.txt).
    /// <summary>The current time of day, UTC.</summary>
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>A high-resolution tick count for measuring a span with <see cref="Since"/>.</summary>
    public static long Timestamp => Stopwatch.GetTimestamp();

    /// <summary>The time passed since <paramref name="timestamp"/>, read from <see cref="Timestamp"/>.</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);
#pragma warning restore RS0030
}
