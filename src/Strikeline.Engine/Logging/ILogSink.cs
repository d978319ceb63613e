namespace Strikeline.Engine.Logging;

/// <summary>Receives every console line. Sinks are called on the main thread, in the order lines are written.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
