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

    /// <summary>Starts the program with <paramref name="args"/>; <paramref name="display"/> replaces DISPLAY (null removes it).</summary>
    public static GameProcess Start(IEnumerable<string> args, string? display, bool keepDisplay = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "strikeline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (!keepDisplay)
        {
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display == null)
            {
                psi.Environment.Remove("DISPLAY");
            }
            else
            {
                psi.Environment["DISPLAY"] = display;
            }
        }

        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>Runs the program to its end: exit code, standard error lines, standard output.</summary>
    public static (int Code, string[] Errors, string Output) Run(IEnumerable<string> args, string? display, bool keepDisplay = false)
    {
        using var p = Start(args, display, keepDisplay);
        return p.WaitForEnd();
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

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
