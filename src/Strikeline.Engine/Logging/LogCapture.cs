namespace Strikeline.Engine.Logging;

/// <summary>Keeps every line in memory so that tests and scenarios can read what the game said.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogLevel level, string line) => entries.Add(new LogEntry(level, line));

    /// <summary>Lines written at or after <paramref name="start"/> (an index into <see cref="Entries"/>).</summary>
    public IEnumerable<LogEntry> Since(int start)
    {
        for (var i = Math.Max(0, start); i < entries.Count; i++)
        {
            yield return entries[i];
        }
    }

    public bool Contains(string line, int start = 0)
    {
        for (var i = Math.Max(0, start); i < entries.Count; i++)
        {
            if (entries[i].Line == line)
            {
                return true;
            }
        }

        return false;
    }

    public int Count(string line, int start = 0)
    {
        var n = 0;
        for (var i = Math.Max(0, start); i < entries.Count; i++)
        {
            if (entries[i].Line == line)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => entries.Clear();
}
