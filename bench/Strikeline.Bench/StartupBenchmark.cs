using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Strikeline.Bench;

/// <summary>
/// Process start to the first rendered frame: the game (Sandbox scene) against a bare raylib window, each started
/// as a fresh process several times in the same run, alternating so that machine load affects both alike.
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

    public static string Run(string gameExe, int runs = 5)
    {
        var machine = new MachineNote();
        var game = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(double.Parse(BenchProcess.RunSelf(["bare-window"]).Trim(), CultureInfo.InvariantCulture));
            var data = Directory.CreateTempSubdirectory("strikeline-startup");
            BenchProcess.Run(gameExe, ["--scene", "Sandbox", "--quit-after-frames", "1", "--data-dir", data.FullName], 60_000);
            var log = File.ReadAllText(Path.Combine(data.FullName, "strikeline.log"));
            var m = FirstFrame().Match(log);
            game.Add(m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN);
            data.Delete(true);
        }

        game.Sort();
        bare.Sort();
        var g = game[runs / 2];
        var b = bare[runs / 2];
        var s = new StringBuilder();
        s.AppendLine("# Start-up benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine(CultureInfo.InvariantCulture, $"Process start to first rendered frame, median of {runs} alternating runs each.");
        s.AppendLine();
        s.AppendLine("| program | median | all runs (ms) |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --scene Sandbox | {g:F0} ms | {string.Join(", ", game.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| bare raylib window | {b:F0} ms | {string.Join(", ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} |");
        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| game, median to first frame | {g:F0} ms | {Goal.Below(g, 1000, " ms")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| ratio game / bare window | {g / b:F2} | {Goal.AtMost(g / b, 3, "×")} |");
        return s.ToString();
    }

    [GeneratedRegex(@"First frame (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}
