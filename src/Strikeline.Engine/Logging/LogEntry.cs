namespace Strikeline.Engine.Logging;

/// <summary>One console line as it was written.</summary>
public readonly record struct LogEntry(LogLevel Level, string Line);
