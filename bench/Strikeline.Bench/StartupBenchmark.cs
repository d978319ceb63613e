using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;
using Strikeline.Desktop.Hosting;

namespace Strikeline.Bench;

/// <summary>
/// Process start to the first rendered frame: the game (Sandbox scene) against a bare raylib window, and the first
/// scene with and without the maker's server started inside the game, each started as a fresh process several times
/// in the same run, alternating so that machine load affects all alike.
/// </summary>
public static partial class StartupBenchmark
{
    /// <summary>The bare window: open, draw one frame, print the time since process start in ms, close.</summary>
    public static int BareWindow()
    {
        // The same window the game asks for (multisampled unless the display will rasterise on the CPU), so only the
        // game's own start-up work differs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisample = DisplayProbe.Check().SoftwareGl ? 0 : ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | multisample | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine((DateTime.Now - self.StartTime).TotalMilliseconds.ToString("F0", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Most the embedded maker's server may add to the first scene's start-to-first-frame time.</summary>
    public const double EmbeddedServerBudget = 0.15;

    public static string Run(string gameExe, int runs = 7)
    {
        var machine = new MachineNote();
        var sandbox = new List<double>();
        var off = new List<double>();
        var embedded = new List<double>();
        var serverReady = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(double.Parse(BenchProcess.RunSelf(["bare-window"]).Trim(), CultureInfo.InvariantCulture));
            sandbox.Add(FirstFrame(gameExe, ["--scene", "Sandbox", "--server", "off"]).FirstFrame);

            // The first scene carries the service layer; the same run with and without the server inside the game,
            // in alternating order so that a slow moment of the machine does not land on one side only.
            if (i % 2 == 0)
            {
                off.Add(FirstFrame(gameExe, ["--server", "off"]).FirstFrame);
                (var frame, var ready) = FirstFrame(gameExe, []);
                embedded.Add(frame);
                serverReady.Add(ready);
            }
            else
            {
                (var frame, var ready) = FirstFrame(gameExe, []);
                embedded.Add(frame);
                serverReady.Add(ready);
                off.Add(FirstFrame(gameExe, ["--server", "off"]).FirstFrame);
            }
        }

        var g = Median(sandbox);
        var b = Median(bare);
        var o = Median(off);
        var e = Median(embedded);
        var added = (e / o) - 1;
        var s = new StringBuilder();
        s.AppendLine("# Start-up benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine(CultureInfo.InvariantCulture, $"Process start to first rendered frame, median of {runs} alternating runs each.");
        s.AppendLine();
        s.AppendLine("| program | median | all runs (ms) |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --scene Sandbox --server off | {g:F0} ms | {All(sandbox)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --server off (first scene) | {o:F0} ms | {All(off)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline (first scene, embedded maker's server) | {e:F0} ms | {All(embedded)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| bare raylib window | {b:F0} ms | {All(bare)} |");
        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| game (Sandbox), median to first frame | {g:F0} ms | {Goal.Below(g, 1000, " ms")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| ratio game (Sandbox) / bare window | {g / b:F2} | {Goal.AtMost(g / b, 3, "×")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| through the splash as a player starts it (embedded server) / bare window | {e / b:F2} | {Goal.AtMost(e / b, 2, "×")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| first scene: time the embedded server adds to the first frame | {added * 100:F1} % | {Goal.Below(added * 100, EmbeddedServerBudget * 100, " %")} |");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"The embedded server is launched once the first frame is shown and accepts requests {Median(serverReady):F0} ms after process start (median; all runs {All(serverReady)}); the service layer's downloads wait for it while the splash stays up for 2 s.");
        return s.ToString();
    }

    /// <summary>One run: its first frame, and when the embedded server accepted requests (NaN without one), in ms after process start.</summary>
    private static (double FirstFrame, double ServerReady) FirstFrame(string gameExe, IReadOnlyList<string> options)
    {
        var data = Directory.CreateTempSubdirectory("strikeline-startup");
        try
        {
            BenchProcess.Run(gameExe, [.. options, "--quit-after-frames", "1", "--data-dir", data.FullName], 60_000);
            // One log per run, named by its start time.
            var log = string.Concat(Directory.EnumerateFiles(data.FullName, "strikeline*.log", SearchOption.AllDirectories).Select(File.ReadAllText));
            return (Milliseconds(FirstFrameLine().Match(log)), Milliseconds(ServerReadyLine().Match(log)));
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static double Milliseconds(Match m) => m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string All(List<double> values) =>
        string.Join(", ", values.Order().Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    [GeneratedRegex(@"First frame (\d+) ms after process start")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"maker's server accepted requests (\d+) ms after process start")]
    private static partial Regex ServerReadyLine();
}
