using System.Diagnostics;
using System.Reflection;

namespace Strikeline.Bench;

/// <summary>Runs a program, or this benchmark program again in a mode of its own, and returns what it wrote.</summary>
internal static class BenchProcess
{
    /// <summary>
    /// This program again with <paramref name="args"/>, whether it was started through its own executable or as
    /// <c>dotnet Strikeline.Bench.dll</c>. With <paramref name="steadyState"/> the process ignores the precompiled
    /// (ReadyToRun) code and runs what the tiered compiler settles on: in a run of seconds the precompiled images of
    /// the hot methods are not all replaced (at 100 NPCs the whole frame measured 100 µs against 60 µs), and a figure
    /// of steady state must not depend on how long the warm-up happened to be.
    /// </summary>
    public static string RunSelf(IReadOnlyList<string> args, bool steadyState = false)
    {
        var host = Environment.ProcessPath!;
        IReadOnlyList<string> all = string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase)
            ? [Assembly.GetEntryAssembly()!.Location, .. args]
            : args;
        return Run(host, all, environment: steadyState ? [("DOTNET_ReadyToRun", "0")] : []);
    }

    public static string Run(string exe, IReadOnlyList<string> args, int timeoutMs = 600_000, IReadOnlyList<(string Name, string Value)>? environment = null)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? [])
        {
            psi.Environment[name] = value;
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(exe)} {string.Join(' ', args)} ran past {timeoutMs / 1000} s.");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(exe)} {string.Join(' ', args)} exited with {p.ExitCode}: {errors.Result}");
        }

        return output.Result;
    }
}
