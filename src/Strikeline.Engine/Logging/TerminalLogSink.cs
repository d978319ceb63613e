namespace Strikeline.Engine.Logging;

/// <summary>Writes information lines to standard output and error lines to standard error.</summary>
public sealed class TerminalLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(line);
        }
        else
        {
            Console.Out.WriteLine(line);
        }
    }
}
