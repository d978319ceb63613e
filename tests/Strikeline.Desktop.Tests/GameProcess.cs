using System.Diagnostics;

namespace Strikeline.Desktop.Tests;

/// <summary>The real program started as its own process, with its output captured.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly Task<string> stderr;
    private readonly Task<string> stdout;

    private GameProcess(Process process)
    {
        this.process = process;
        stderr = process.StandardError.ReadToEndAsync();
        stdout = process.StandardOutput.ReadToEndAsync();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>The display value that starts the program on an X server of its own (through xvfb-run).</summary>
    public const string OwnVirtualDisplay = "xvfb-run";

    /// <summary>Whether xvfb-run is installed, for the tests that give the program a display of its own.</summary>
    public static bool CanRunVirtualDisplay =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xvfb-run")));

    /// <summary>
    /// Starts the program with <paramref name="args"/>; <paramref name="display"/> replaces DISPLAY (null removes
    /// it), and <see cref="OwnVirtualDisplay"/> runs it on a 1280 × 720 X server of its own, so that its window never
    /// meets the test process's.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, string? display)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "strikeline.dll");
        var own = display == OwnVirtualDisplay;
        var psi = new ProcessStartInfo(own ? "xvfb-run" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (own)
        {
            // A random first server number: "-a" alone counts up from 99 and races every other xvfb-run starting at
            // the same moment (another test, another run on the machine) for the same number.
            var first = Random.Shared.Next(1000, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in (string[])["-a", "-n", first, "-s", "-screen 0 1280x720x24", "dotnet"])
            {
                psi.ArgumentList.Add(a);
            }
        }

        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null || own)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>Runs the program to its end: exit code, standard error lines, standard output.</summary>
    public static (int Code, string[] Errors, string Output) Run(IEnumerable<string> args, string? display)
    {
        using var p = Start(args, display);
        return p.WaitForEnd();
    }

    /// <summary>
    /// Kills the game itself, not the virtual display around it (which then shuts down as it should): the game's
    /// process is this process or, under xvfb-run, the descendant running the program.
    /// </summary>
    public void KillGame()
    {
        var game = FindDescendant(process.Id, "strikeline.dll") ?? process.Id;
        try
        {
            using var p = Process.GetProcessById(game);
            p.Kill();
            p.WaitForExit(30_000);
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
    }

    public (int Code, string[] Errors, string Output) WaitForEnd(int milliseconds = 120_000)
    {
        Assert.True(process.WaitForExit(milliseconds), "the program did not end");
        var errors = stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (process.ExitCode, errors, stdout.Result);
    }

    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(30_000);
        }
    }

    // Linux only, as xvfb-run is: children are found through /proc.
    private static int? FindDescendant(int root, string commandPart)
    {
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid))
            {
                continue;
            }

            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
            {
                // A process that ended meanwhile.
            }
        }

        foreach (var pid in parents.Keys)
        {
            if (pid == root || !IsBelow(pid, root, parents))
            {
                continue;
            }

            try
            {
                if (File.ReadAllText($"/proc/{pid}/cmdline").Contains(commandPart, StringComparison.Ordinal))
                {
                    return pid;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ended meanwhile.
            }
        }

        return null;
    }

    private static bool IsBelow(int pid, int root, Dictionary<int, int> parents)
    {
        for (var p = pid; parents.TryGetValue(p, out var parent) && parent > 0; p = parent)
        {
            if (parent == root)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
