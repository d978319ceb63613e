using Strikeline.Desktop.Cli;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Core;
using Strikeline.Game.Services;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class ServerChoiceTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "strikeline-desktop-server-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task A_window_run_starts_the_embedded_server_in_the_background_and_stops_it_with_the_game()
    {
        using var context = new EngineContext();
        var selection = MakerServerSelection.Of(context);
        string root;
        using (var server = GameLauncher.ChooseServer(context, new LaunchSettings(), dataDir, headless: false))
        {
            Assert.NotNull(server);
            Assert.False(selection.WaitForStartEachFrame);
            await server.BaseAddress.WaitAsync(TimeSpan.FromSeconds(30));
            Assert.True(selection.IsComplete);
            root = selection.OverrideBase!;
            Assert.StartsWith("http://127.0.0.1:", root, StringComparison.Ordinal);

            using var http = new HttpClient();
            var document = await http.GetStringAsync(new Uri(root + "AdsMediation/com.strikeline.game.json?random=1.5"));
            Assert.Contains("\"AllEnabled\"", document, StringComparison.Ordinal);
        }

        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(new Uri(root + "AdsMediation/com.strikeline.game.json")));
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
        Assert.False(selection.IsPending);
        Assert.Equal(overrideBase, selection.OverrideBase);
    }

    public void Dispose()
    {
        try
        {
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
