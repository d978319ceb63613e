namespace Strikeline.Platform.Analytics;

/// <summary>What the game chooses when it starts the analytics SDK; the tuning values have sensible defaults.</summary>
public sealed record GlimmerOptions
{
    /// <summary>Record an unhandled exception as a crash event, sent at the next start.</summary>
    public bool CrashReporting { get; init; }

    /// <summary>The SDK's own log lines on or off.</summary>
    public bool LoggingEnabled { get; init; }

    /// <summary>The least severe line written while logging is on.</summary>
    public GlimmerLogLevel LogLevel { get; init; } = GlimmerLogLevel.Info;

    /// <summary>Most events sent in one request.</summary>
    public int BatchSize { get; init; } = 50;

    /// <summary>How long the sender lets new events gather before it sends them.</summary>
    public TimeSpan SendInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>The first wait after a failed send; each further failure doubles it up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The longest wait between two tries: events are kept and retried at this pace for as long as it takes.</summary>
    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Time one request may take.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
