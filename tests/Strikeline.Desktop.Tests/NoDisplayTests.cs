/*
 * Starts the built program as a child process with no display variables and checks what a user
 * would see: exit code 2, one line on stderr that names the alternatives, and nothing on stdout.
 */
using System.Diagnostics;
using Strikeline.Desktop.Hosting;

namespace Strikeline.Desktop.Tests;

public sealed class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_2()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "strikeline.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--data-dir");
        // A new GUID gives each run its own data directory, so runs can't affect one another.
        psi.ArgumentList.Add(Path.Combine(Path.GetTempPath(), "strikeline-nodisplay-" + Guid.NewGuid().ToString("N")));
        // Changes only the child's copy of the environment, not that of the test process.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        var stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));

        Assert.Equal(2, p.ExitCode);
        // Dropping empty entries removes the piece after the final newline, so any second line of
        // text would fail the comparison.
        Assert.Equal([DisplayProbe.NoDisplayMessage], stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--headless", stderr, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", stderr, StringComparison.Ordinal);
        Assert.Equal(string.Empty, stdout);
    }
}
