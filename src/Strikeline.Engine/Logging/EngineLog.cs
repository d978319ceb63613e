namespace Strikeline.Engine.Logging;

/// <summary>
/// The debug console: information and error lines, exactly as the caller wrote them, fanned out to the sinks.
/// </summary>
public sealed class EngineLog
{
    private readonly List<ILogSink> sinks = [];

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(level, line);
            }
            catch (Exception)
            {
                // A broken sink must never take the game down with it; the other sinks still get the line.
            }
        }
    }
}
