/*
 * Starts a server, passes its address to node running admin-page.mjs, and judges the run by exit
 * code and screenshot. ChromiumFact skips the test when node or Chromium is not found, so neither
 * path is null here.
 */
using System.Diagnostics;

namespace Strikeline.Server.Tests;

/// <summary>The admin page works in a real browser: documents validated before a save, the promoted apps'
/// pictures, live analytics counts, the fault switches (the steps are in Browser/admin-page.mjs).</summary>
public sealed class AdminPageBrowserTests
{
    [ChromiumFact]
    public async Task The_admin_page_edits_shows_counts_and_switches_faults_in_chromium()
    {
        await using var running = await RunningServer.StartAsync();
        var shot = Path.Combine(running.DataDirectory, "admin-page.png");
        var start = new ProcessStartInfo(BrowserTools.Node!)
        {
            WorkingDirectory = BrowserTools.ScriptFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "admin-page.mjs", running.Server.BaseAddress.AbsoluteUri, BrowserTools.Chromium!, shot, RunningServer.GameKey })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Both pipes are drained while node runs; a full one would block it until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // Chromium is a child of node, so killing node alone could leave the browser running.
            process.Kill(entireProcessTree: true);
            throw;
        }

        Assert.True(process.ExitCode == 0, $"browser run failed:\n{await output}\n{await errors}");
        Assert.True(new FileInfo(shot).Length > 10_000);
        // Setting this variable to a folder keeps a copy of the screenshot outside the server's
        // data directory.
        if (Environment.GetEnvironmentVariable("STRIKELINE_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "admin-page.png"), overwrite: true);
        }
    }
}
