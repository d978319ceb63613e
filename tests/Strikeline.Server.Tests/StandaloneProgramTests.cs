/*
 * Runs the server executable as a child process and judges it from outside, by its console output,
 * HTTP replies and exit code. Start launches the program that lies beside the test assembly with
 * both output streams redirected. The first test has to read the opening output line before it can
 * send a request, because that line carries the address; the second passes wrong options and
 * expects the program to end by itself.
 */
using System.Diagnostics;
using System.Net;
using System.Text.RegularExpressions;

namespace Strikeline.Server.Tests;

/// <summary>The server run on its own: it takes its options from the command line, says where it listens, and
/// stops cleanly on SIGTERM.</summary>
public sealed partial class StandaloneProgramTests
{
    private static Process Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Strikeline.Server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return Process.Start(start)!;
    }

    [Fact]
    public async Task It_listens_where_told_with_the_faults_given_and_stops_on_sigterm()
    {
        var data = Directory.CreateTempSubdirectory("strikeline-standalone-").FullName;
        // Port 0 lets the system choose a free port, so the real one is known only from the line
        // read below.
        using var process = Start("--urls", "http://127.0.0.1:0", "--data-dir", data, "--fault", "ads-config=503", "--fault", "xpromo-apps=not-json");
        try
        {
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var match = ListeningLine().Match(line ?? "");
            Assert.True(match.Success, "first line: " + line);
            Assert.Contains(data, line, StringComparison.Ordinal);

            using var client = new HttpClient { BaseAddress = new Uri(match.Groups[1].Value) };
            using (var ads = await client.GetAsync("AdsMediation/com.strikeline.game.json"))
            {
                Assert.Equal(HttpStatusCode.ServiceUnavailable, ads.StatusCode);
            }

            // GetStringAsync throws on an error status, so this fault must answer with success and
            // a body that is not JSON. The request after it has no fault set and must get its
            // normal answer.
            Assert.StartsWith("<html>", await client.GetStringAsync("CrossPromotion/MoreApps.json"), StringComparison.Ordinal);
            Assert.Equal("Group1", await client.GetStringAsync("CrossPromotion/GroupsController.php?unique_identifier=com.strikeline.game"));

            // Process.Kill would end the program by force; the signal gives it the chance to shut
            // down and return 0.
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
            }

            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(15));
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            // The process can still be running when a step above failed, and it has to end before
            // its data folder is deleted.
            if (!process.HasExited)
            {
                process.Kill();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--fault", "ads-config=melt", "unknown fault kind 'melt'")]
    [InlineData("--urls", "http://localhost:0", "localhost")]
    public async Task A_wrong_option_is_named_and_the_program_exits_with_2(string option, string value, string message)
    {
        using var process = Start(option, value, "--data-dir", Path.Combine(Path.GetTempPath(), "strikeline-unused-" + Guid.NewGuid()));
        // Reading starts before the wait, so a full error pipe cannot block the program and keep
        // it from exiting.
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains(message, await errors, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^Listening on (http://127\.0\.0\.1:\d+/) ")]
    private static partial Regex ListeningLine();
}
