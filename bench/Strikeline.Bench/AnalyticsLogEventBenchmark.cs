using System.Diagnostics;
using System.Globalization;
using System.Text;
using Strikeline.Engine.Hosting;
using Strikeline.Game;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Analytics;
using Strikeline.Server;

namespace Strikeline.Bench;

/// <summary>
/// What one <c>QuorAnalyticsManager.LogEvent</c> costs the main thread in the running game: the manager of the first
/// scene, configured by the maker's server (in this process, on loopback), with the SDK started and its sender
/// posting in the background. Per call: the median time over rounds, and the bytes allocated (the event's text is
/// a constant here, so anything above 0 is the layer's own).
/// </summary>
public static class AnalyticsLogEventBenchmark
{
    /// <summary>The goal per call on the main thread.</summary>
    public const double GoalNs = 2000;

    private const int Rounds = 9;
    private const int CallsPerRound = 100_000;

    public static string Run()
    {
        var root = Directory.CreateTempSubdirectory("strikeline-logevent");
        // The shipped content, with the analytics document's debug mode off: the configuration a released game runs.
        var content = Path.Combine(root.FullName, "content");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, MakerServer.ShippedContentFolder), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, MakerServer.ShippedContentFolder), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var document = Path.Combine(content, "QuorAnalytics", "com.strikeline.game.json");
        File.WriteAllText(document, File.ReadAllText(document).Replace("\"DebugMode\": true", "\"DebugMode\": false", StringComparison.Ordinal));
        var server = MakerServer.StartAsync(new MakerServerOptions { ContentRoot = content, DataDirectory = Path.Combine(root.FullName, "server") }).GetAwaiter().GetResult();
        var text = new StringBuilder();
        try
        {
            using var host = new HeadlessHost(seed: 1);
            GameBootstrap.Register(host.Context);
            MakerServerSelection.Of(host.Context).UseServer(server.BaseAddress.ToString());
            var sdk = GlimmerInstall.Install(host.Context, root.FullName);
            host.LoadScene("Splash");
            host.RunUntil(() => sdk.IsStarted, 10f);
            var manager = QuorAnalyticsManager.Instance ?? throw new InvalidOperationException("no analytics manager in the first scene");
            if (!sdk.IsStarted)
            {
                throw new InvalidOperationException("the analytics SDK did not start");
            }

            var release = Measure(manager);
            manager._DebugMode = true;
            var debug = Measure(manager);

            text.AppendLine("# Analytics: LogEvent on the main thread");
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"`dotnet run -c Release --project bench/Strikeline.Bench -- analytics-logevent`, {DateTime.UtcNow:yyyy-MM-dd}, {Environment.ProcessorCount} cores, .NET {Environment.Version}.");
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"The first scene's manager, configured by the maker's server (its analytics document with debug mode off), SDK started, its sender posting meanwhile; {Rounds} rounds of {CallsPerRound:N0} calls with a constant text.");
            text.AppendLine();
            text.AppendLine("| configuration | median per call | slowest round per call | bytes per call, median round | goal (≤ 2 µs, 0 B) |");
            text.AppendLine("|---|---|---|---|---|");
            Row(text, "debug mode off", release);
            Row(text, "debug mode switched on afterwards, layer's log on (each event also echoed to the console)", debug, judged: false);
            text.AppendLine();
            text.AppendLine(CultureInfo.InvariantCulture, $"Events sent meanwhile: {sdk.SentEvents:N0}; dropped because the journal was full (the calls outran the sender): {sdk.DroppedEvents:N0}.");
            text.AppendLine("Debug mode echoes every event to the console by design (a new line each time), so it is reported, not judged.");
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try
            {
                root.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Left for the system's temporary-file cleanup.
            }
        }

        return text.ToString();
    }

    private static (double MedianNs, double WorstNs, double Bytes, long TotalBytes) Measure(QuorAnalyticsManager manager)
    {
        const string name = "bench-event";
        for (var i = 0; i < CallsPerRound; i++)
        {
            manager.LogEvent(name);
        }

        var rounds = new double[Rounds];
        var bytes = new long[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < CallsPerRound; i++)
            {
                manager.LogEvent(name);
            }

            var elapsed = Stopwatch.GetElapsedTime(start);
            bytes[r] = GC.GetAllocatedBytesForCurrentThread() - before;
            rounds[r] = elapsed.TotalNanoseconds / CallsPerRound;
        }

        Array.Sort(rounds);
        Array.Sort(bytes);

        // The median round's bytes: a one-time allocation (a lock's wait object made on its first contention with
        // the sender thread) shows in one round, not in the steady state that every call pays.
        return (rounds[Rounds / 2], rounds[^1], (double)bytes[Rounds / 2] / CallsPerRound, bytes.Sum());
    }

    private static void Row(StringBuilder text, string label, (double MedianNs, double WorstNs, double Bytes, long TotalBytes) m, bool judged = true)
    {
        var verdict = !judged ? "reported" : m.MedianNs <= GoalNs && m.Bytes == 0 ? "met" : "MISSED";
        text.AppendLine(CultureInfo.InvariantCulture, $"| {label} | {m.MedianNs:F0} ns | {m.WorstNs:F0} ns | {m.Bytes:F2} (all rounds: {m.TotalBytes:N0} B in {Rounds * (long)CallsPerRound:N0} calls) | {verdict} |");
    }
}
