using System.Globalization;

namespace Strikeline.Bench;

/// <summary>
/// The report's header line: when, on how many cores, which runtime, and how loaded the machine was while it ran,
/// since the benchmarks run on a machine other work shares and a busy one makes figures noisy.
/// </summary>
internal sealed class MachineNote
{
    private readonly DateTime started = DateTime.UtcNow;
    private readonly string loadAtStart = LoadAverage();

    /// <summary>The header, with the load average read at the start and now, at the end of the run.</summary>
    public string Header()
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{started:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        var end = LoadAverage();
        if (loadAtStart.Length == 0 || end.Length == 0)
        {
            return line;
        }

        var busy = Busiest(loadAtStart, end) > Environment.ProcessorCount / 2.0;
        return line + $"; load average (1, 5, 15 min) {loadAtStart} at the start, {end} at the end" +
            (busy ? " — the machine was busy with other work, so single figures may be noisy" : string.Empty);
    }

    private static double Busiest(string a, string b)
    {
        static double First(string s) => double.TryParse(s.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        return Math.Max(First(a), First(b));
    }

    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : string.Empty;
        }
        catch (IOException)
        {
            return string.Empty;
        }
        catch (UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
