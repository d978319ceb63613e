using Strikeline.Engine.Logging;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

[Collection(GameCollection.Name)]
public sealed class ServerSelectionTests
{
    private static readonly DomainName[] Servers =
        [DomainName.BRINDLE_DOT_COM, DomainName.OSPREY_DOT_COM, DomainName.CORVAN_DOT_COM, DomainName.TESSEL_DOT_COM];

    [Theory]
    [InlineData("https://maker.example", "https://maker.example/")]
    [InlineData("https://maker.example/apps", "https://maker.example/apps/")]
    [InlineData(" https://maker.example/ ", "https://maker.example/")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/", "http://localhost:5080/")]
    [InlineData("http://[::1]:5080/", "http://[::1]:5080/")]
    [InlineData("http://maker.example/", "")]
    [InlineData("ftp://127.0.0.1/", "")]
    [InlineData("https://maker.example/?x=1", "")]
    [InlineData("https://user:secret@maker.example/", "")]
    [InlineData("maker.example", "")]
    [InlineData("", "")]
    public void ServerRootsAreHttpsOrLoopbackAndEndInASlash(string address, string expected) =>
        Assert.Equal(expected, ServerBaseAddress.Normalise(address));

    [Fact]
    public void PackagedRootsServeEveryNameButNoneAndAReplacementTakesThemAllOver()
    {
        using var game = new GameHost();
        var context = game.Host.Context;
        var selection = MakerServerSelection.Of(context);
        selection.UseConfigured();

        var configured = Servers.Select(d => QuorUtils.GetDomainStringFromEnum(d, context)).ToList();
        Assert.All(configured, root => Assert.Matches("^https://[a-z0-9.-]+/$", root));
        Assert.Equal(4, configured.Distinct().Count());
        Assert.Equal(string.Empty, QuorUtils.GetDomainStringFromEnum(DomainName.NONE, context));
        Assert.Equal(string.Empty, QuorUtils.GetDomainStringFromEnum((DomainName)99, context));

        Assert.True(selection.UseServer("http://127.0.0.1:5080"));
        Assert.All(Servers, d => Assert.Equal("http://127.0.0.1:5080/", QuorUtils.GetDomainStringFromEnum(d)));
        Assert.Equal(string.Empty, QuorUtils.GetDomainStringFromEnum(DomainName.NONE));

        Assert.False(selection.UseServer("http://maker.example/"));
        Assert.Equal(configured, Servers.Select(d => QuorUtils.GetDomainStringFromEnum(d, context)));
        Assert.Contains(game.Host.Capture.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("'http://maker.example/' is not usable", StringComparison.Ordinal));
    }

    [Fact]
    public void DownloadWaitsForAServerStillStartingThenAsksIt()
    {
        using var recorder = new Engine.Tests.Fixtures.LocalHttpServer();
        recorder.Respond("AdsMediation/com.strikeline.game.json", 200, System.Text.Encoding.UTF8.GetBytes("""{"QuorLogs": true, "AllEnabled": false}"""), "application/json");
        using var game = new GameHost();
        var start = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var selection = MakerServerSelection.Of(game.Host.Context);
        selection.UseServerWhenStarted(start.Task);

        ServiceScene.Load(game);
        game.Frames(10);
        Assert.True(selection.IsPending);
        Assert.Empty(ServiceScene.LayerLines(game));

        start.SetResult(recorder.BaseUrl);
        game.Frames(3);

        Assert.False(selection.IsPending);
        Assert.Equal(recorder.BaseUrl, selection.OverrideBase);
        Assert.Contains((LogLevel.Info, ServiceScene.Controller("Ads are Disabled From Server Side")), ServiceScene.LayerLines(game));
    }

    [Fact]
    public void AStartThatFailsLeavesThePackagedRootsWithAnErrorLine()
    {
        using var game = new GameHost();
        var selection = MakerServerSelection.Of(game.Host.Context);
        selection.UseServerWhenStarted(Task.FromException<string>(new IOException("address in use")));

        Assert.True(selection.IsComplete);
        Assert.Null(selection.OverrideBase);
        Assert.Equal(MakerServerSelection.ConfiguredBase(DomainName.OSPREY_DOT_COM), selection.BaseFor(DomainName.OSPREY_DOT_COM));
        Assert.True(game.Logged("The maker's server did not start (address in use); the configured addresses stay."));
    }

    [Fact]
    public void HeadlessRunsMeetAStartingServerInTheFrameThatAsks()
    {
        using var game = new GameHost();
        var selection = MakerServerSelection.Of(game.Host.Context);
        selection.WaitForStartEachFrame = true;
        selection.UseServerWhenStarted(Task.Run(async () =>
        {
            await Task.Delay(100);
            return "http://127.0.0.1:5080/";
        }));

        Assert.True(selection.IsComplete);
        Assert.Equal("http://127.0.0.1:5080/", selection.OverrideBase);
    }
}
