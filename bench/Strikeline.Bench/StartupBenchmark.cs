using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Strikeline.Bench;

/// <summary>
/// Process start to the first rendered frame: the game (Sandbox scene, and the splash a player starts on) against a bare raylib window, each started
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
        var splash = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            bare.Add(double.Parse(BenchProcess.RunSelf(["bare-window"]).Trim(), CultureInfo.InvariantCulture));
            game.Add(FirstFrameOf(gameExe, ["--scene", "Sandbox"]));
            // The player's own start: no scene named, so the program opens on its splash.
            splash.Add(FirstFrameOf(gameExe, []));
        }

        game.Sort();
        splash.Sort();
        bare.Sort();
        var g = game[runs / 2];
        var sp = splash[runs / 2];
        var b = bare[runs / 2];
        var s = new StringBuilder();
        s.AppendLine("# Start-up benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine(CultureInfo.InvariantCulture, $"Process start to first rendered frame, median of {runs} alternating runs each.");
        s.AppendLine();
        s.AppendLine("| program | median | all runs (ms) |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline --scene Sandbox | {g:F0} ms | {string.Join(", ", game.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| strikeline (splash, as a player starts it) | {sp:F0} ms | {string.Join(", ", splash.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| bare raylib window | {b:F0} ms | {string.Join(", ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} |");
        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture, $"| game, median to first frame | {g:F0} ms | {Goal.Below(g, 1000, " ms")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| ratio game (Sandbox) / bare window | {g / b:F2} | {Goal.AtMost(g / b, 3, "×")} |");
        s.AppendLine(CultureInfo.InvariantCulture, $"| ratio through the splash / bare window | {sp / b:F2} | {Goal.AtMost(sp / b, 2, "×")} |");
        return s.ToString();
    }

    /// <summary>One fresh run of the game to its first frame; milliseconds from process start, as its log says.</summary>
    private static double FirstFrameOf(string gameExe, string[] scene)
    {
        var data = Directory.CreateTempSubdirectory("strikeline-startup");
        try
        {
            BenchProcess.Run(gameExe, [.. scene, "--quit-after-frames", "1", "--data-dir", data.FullName], 60_000);
            foreach (var log in Directory.EnumerateFiles(data.FullName, "*.log", SearchOption.AllDirectories))
            {
                var m = FirstFrame().Match(File.ReadAllText(log));
                if (m.Success)
                {
                    return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                }
            }

            return double.NaN;
        }
        finally
        {
            data.Delete(true);
        }
    }

    [GeneratedRegex(@"First frame (\d+) ms after process start")]
    private static partial Regex FirstFrame();
}
