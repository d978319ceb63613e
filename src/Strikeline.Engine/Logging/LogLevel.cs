namespace Strikeline.Engine.Logging;

/// <summary>The two kinds of console line the game writes.</summary>
public enum LogLevel
{
    Info,
    Error,
}
