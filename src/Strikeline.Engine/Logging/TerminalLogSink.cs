namespace Strikeline.Engine.Logging;

/// <summary>Writes information lines to standard output and error lines to standard error.</summary>
public sealed class TerminalLogSink : ILogSink
{
#pragma warning disable RS0030 // This sink is the terminal's one writer; everything else logs through the context's log.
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
#pragma warning restore RS0030
}
