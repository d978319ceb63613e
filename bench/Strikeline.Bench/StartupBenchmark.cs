using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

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
        // The same window the game asks for, so only the game's own start-up work differs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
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
        var sandbox = new List<double>();
        var off = new List<double>();
        var embedded = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(double.Parse(BenchProcess.RunSelf(["bare-window"]).Trim(), CultureInfo.InvariantCulture));
            sandbox.Add(FirstFrame(gameExe, ["--scene", "Sandbox", "--server", "off"]));

            // The first scene carries the service layer; the same run with and without the server inside the game,
            // in alternating order so that a slow moment of the machine does not land on one side only.
            if (i % 2 == 0)
            {
                off.Add(FirstFrame(gameExe, ["--server", "off"]));
                embedded.Add(FirstFrame(gameExe, []));
            }
            else
            {
                embedded.Add(FirstFrame(gameExe, []));
                off.Add(FirstFrame(gameExe, ["--server", "off"]));
            }
        }

        var g = Median(sandbox);
        var b = Median(bare);
        var o = Median(off);
        var e = Median(embedded);
        var added = (e / o) - 1;
        var s = new StringBuilder();
        s.AppendLine("# Start-up benchmark");
        s.AppendLine(CultureInfo.InvariantCulture, $"Process start to first rendered frame, median of {runs} alternating runs each.");
        s.AppendLine();
        s.AppendLine("| program | median | all runs (ms) |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --scene Sandbox --server off | {g:F0} ms | {All(sandbox)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --server off (first scene) | {o:F0} ms | {All(off)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline (first scene, embedded maker's server) | {e:F0} ms | {All(embedded)} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| bare raylib window | {b:F0} ms | {All(bare)} |");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Ratio game / bare: {g / b:F2} (goal: under 1 s and at most 3×).");
        s.AppendLine(CultureInfo.InvariantCulture, $"The embedded server adds {added * 100:F1} % to the first scene's first frame (goal: under {EmbeddedServerBudget * 100:F0} %): {(added < EmbeddedServerBudget ? "met" : "MISSED")}.");
        return s.ToString();
    }

    private static double FirstFrame(string gameExe, IReadOnlyList<string> options)
    {
        var data = Directory.CreateTempSubdirectory("strikeline-startup");
        try
        {
            BenchProcess.Run(gameExe, [.. options, "--quit-after-frames", "1", "--data-dir", data.FullName], 60_000);
            var m = FirstFrameLine().Match(File.ReadAllText(Path.Combine(data.FullName, "strikeline.log")));
            return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string All(List<double> values) =>
        string.Join(", ", values.Order().Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    [GeneratedRegex(@"First frame (\d+) ms after process start")]
    private static partial Regex FirstFrameLine();
}
