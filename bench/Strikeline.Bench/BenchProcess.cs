using System.Diagnostics;
using System.Reflection;

namespace Strikeline.Bench;

/// <summary>Runs a program, or this benchmark program again in a mode of its own, and returns what it wrote.</summary>
internal static class BenchProcess
{
    /// <summary>
    /// This program again with <paramref name="args"/>, whether it was started through its own executable or as
    /// <c>dotnet Strikeline.Bench.dll</c>.
    /// </summary>
    public static string RunSelf(IReadOnlyList<string> args)
    {
        var host = Environment.ProcessPath!;
        if (!string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            return Run(host, args);
        }

        return Run(host, [Assembly.GetEntryAssembly()!.Location, .. args]);
    }

    public static string Run(string exe, IReadOnlyList<string> args, int timeoutMs = 600_000)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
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
