using System.Globalization;
using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// One log file per run, named after its start time (strikeline-yyyyMMdd-HHmmss.log) in the log folder; only the last
/// <see cref="Keep"/> runs' files stay. Crash reports (crash-….txt) go beside them.
/// </summary>
internal static class SessionLogs
{
    public const int Keep = 10;
    public const string Prefix = "strikeline-";

    /// <summary>The new run's file path; older run files beyond <see cref="Keep"/> are deleted.</summary>
    public static string Start(string logFolder, DateTime startedLocal)
    {
        var stamp = startedLocal.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(logFolder, Prefix + stamp + ".log");
        try
        {
            Directory.CreateDirectory(logFolder);
            Prune(logFolder, Prefix + "*.log", Keep - 1);
            Prune(logFolder, "crash-*.txt", Keep);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log folder we cannot tidy is no reason not to start.
        }

        return path;
    }

    /// <summary>The first lines of every run's file: what ran, where.</summary>
    public static string Header(string version) =>
        $"[start] strikeline {version}; {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}); .NET {Environment.Version}; started {DateTime.Now.ToString("u", CultureInfo.InvariantCulture)}";

    private static void Prune(string folder, string pattern, int keep)
    {
        var files = Directory.GetFiles(folder, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - keep; i++)
        {
            File.Delete(files[i]);
        }
    }
}
