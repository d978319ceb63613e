/*
 * Checks which server GameLauncher.ChooseServer sets up and how the game's service layer learns of
 * it. Both sides meet in the MakerServerSelection belonging to the EngineContext: it is pending
 * while an embedded server is awaited, and complete once there is an address or the wait is given
 * up. A window run needs a Launch call before the server starts, a headless run doesn't, and the
 * remaining choices return no server. The embedded servers work in a temporary directory unique to
 * the test instance.
 */
using Strikeline.Desktop.Cli;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Core;
using Strikeline.Game.Services;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class ServerChoiceTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "strikeline-desktop-server-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_window_run_starts_the_embedded_server_once_launched_and_stops_it_with_the_game()
    {
        using var context = new EngineContext();
        var selection = MakerServerSelection.Of(context);
        string root;
        using (var server = GameLauncher.ChooseServer(context, new LaunchSettings(), dataDir, headless: false))
        {
            Assert.NotNull(server);
            Assert.False(selection.WaitForStartEachFrame);

            // Nothing starts before the first frame is shown; until then the service layer waits.
            await Task.Delay(200);
            // Still pending after the delay, which shows that ChooseServer alone doesn't start the
            // server.
            Assert.True(selection.IsPending);
            server.Launch();
            // A second Launch must be harmless, so callers needn't track whether they have already
            // launched.
            server.Launch();
            await server.BaseAddress.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotNull(server.ReadyAfterProcessStart);
            Assert.True(selection.IsComplete);
            // Kept outside the using block because the address is needed again after the server
            // has been disposed.
            root = selection.OverrideBase!;
            Assert.StartsWith("http://127.0.0.1:", root, StringComparison.Ordinal);

            using var http = new HttpClient();
            var document = await http.GetStringAsync(new Uri(root + "AdsMediation/com.strikeline.game.json?random=1.5"));
            Assert.Contains("\"AllEnabled\"", document, StringComparison.Ordinal);
        }

        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        // A refused connection gives HttpRequestException, whereas a timeout would give
        // TaskCanceledException and fail the test. The port must therefore be closed, not merely
        // silent.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(new Uri(root + "AdsMediation/com.strikeline.game.json")));
    }

    [Fact]
    public void A_server_never_launched_releases_the_waiting_service_layer_when_the_game_ends()
    {
        using var context = new EngineContext();
        var selection = MakerServerSelection.Of(context);
        var server = GameLauncher.ChooseServer(context, new LaunchSettings(), dataDir, headless: false)!;

        server.Dispose();

        // Wait throws AggregateException when the task has failed or been cancelled, but returns
        // false on a timeout. The assertion thus proves that Dispose ended the task and that
        // awaiting code isn't left hanging.
        Assert.Throws<AggregateException>(() => server.BaseAddress.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(selection.IsComplete);
        // Complete with no override: the service layer stops waiting but gets no embedded address.
        Assert.Null(selection.OverrideBase);
    }

    [Fact]
    public async Task A_headless_run_asked_for_the_embedded_server_starts_it_at_once_and_meets_it_in_the_frame_that_asks()
    {
        using var context = new EngineContext();
        var selection = MakerServerSelection.Of(context);
        using var server = GameLauncher.ChooseServer(context, new LaunchSettings { Headless = true, Server = "embedded" }, dataDir, headless: true)!;

        Assert.True(selection.WaitForStartEachFrame);
        // No Launch call comes before this, and the first look must already find the selection
        // complete.
        Assert.True(selection.IsComplete);
        Assert.Equal(await server.BaseAddress, selection.OverrideBase);
    }

    [Theory]
    [InlineData(null, true, null)]
    [InlineData("off", false, null)]
    [InlineData("https://maker.example/apps", false, "https://maker.example/apps/")]
    public void Other_choices_start_nothing(string? option, bool headless, string? overrideBase)
    {
        using var context = new EngineContext();
        using var server = GameLauncher.ChooseServer(context, new LaunchSettings { Server = option }, dataDir, headless);

        Assert.Null(server);
        var selection = MakerServerSelection.Of(context);
        // With no server to wait for, the selection must not be pending, or the service layer
        // would wait for a start that never comes. An address option is available as the override
        // at once, with its closing slash added.
        Assert.False(selection.IsPending);
        Assert.Equal(overrideBase, selection.OverrideBase);
    }

    public void Dispose()
    {
        try
        {
            // The directory is missing after tests that start no server, so its absence is no
            // error.
            Directory.Delete(dataDir, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }
}
