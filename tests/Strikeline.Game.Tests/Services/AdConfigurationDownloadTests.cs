/*
 * Runs the game's advert configuration step against a local HTTP server and checks how each
 * failure ends. Each row of the theory sets up a fault, a package name and a set of resources,
 * loads the first scene, then compares the logged lines, the settings and the event count before
 * playing on. Two separate tests cover a scene with no server selected and the random number in
 * the request's query. Services, package, timeout and server address must be in place before the
 * scene loads, because loading it starts the download. The server fixture and the configuration
 * event outlive a single row, so each row puts both back.
 */
using Strikeline.Engine.App;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Net;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

/// <summary>
/// The advert configuration's download at start-up against the maker's real server, one row per way it can go
/// wrong: the lines written, the configuration the run ends with, and that the game goes on to its menus and a
/// mission without an exception.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AdConfigurationDownloadTests(MakerServerFixture server) : IClassFixture<MakerServerFixture>
{
    private const string Game = "com.strikeline.game";
    /// <summary>
    /// The name under which the server fixture keeps the fault for the configuration requests;
    /// setting null clears it.
    /// </summary>
    private const string Route = "ads-config";

    /// <summary>In place of a fault: the game is sent to a port where nothing listens.</summary>
    private const string Refused = "refused";

    // A connection the server drops half-way reads as one or the other, depending on how the drop reaches the client.
    private static readonly string[] CutShort = ["Connection reset", "Connection closed before the response was complete"];

    /// <summary>What the run's configuration is once the download step is over.</summary>
    public enum Outcome
    {
        /// <summary>Nothing applied: the scene's values (ads off, test mode on), no event.</summary>
        SceneValues,

        /// <summary>The empty configuration: ads off, test mode off, the log on, no event.</summary>
        Empty,

        /// <summary>A complete configuration with ads on: the event once.</summary>
        Configured,

        /// <summary>The switches applied, ads on, but no mediation and no event.</summary>
        SwitchesOnly,
    }

    /// <summary>Which packaged resources the run has.</summary>
    public enum Resources
    {
        /// <summary>
        /// Uses the services the host already holds, so AdsData is the game's own copy.
        /// </summary>
        Shipped,
        /// <summary>
        /// Fresh services on which the test registers no assembly. The lookup of AdsData then finds
        /// nothing, and the mission is not tried in this case.
        /// </summary>
        NoAdsData,
        /// <summary>
        /// The test assembly is registered ahead of the game's, so a broken AdsData is found first.
        /// </summary>
        AdsDataNotJson,
    }

    /// <summary>
    /// Rows: fault on the route, package asked for, resources, expected lines ("E|" error or "I|" information, "C:"
    /// from the controller or "M:" from the manager; {packaged}, {served} and {resource} stand for the packaged
    /// copy, the body the server sent and the test's broken resource, {cut} for a dropped connection), outcome.
    /// </summary>
    public static TheoryData<string, string?, string, Resources, string[], Outcome> Rows => new()
    {
        {
            "HTTP error status", "status:503", Game, Resources.Shipped,
            ["E|C:HTTP/1.1 503 Service Unavailable", "E|C:Package Name: com.strikeline.game.json not Found On Server", .. Packaged],
            Outcome.Configured
        },
        {
            "unknown package", null, "com.strikeline.unknown", Resources.Shipped,
            ["E|C:HTTP/1.1 404 Not Found", "E|C:Package Name: com.strikeline.unknown.json not Found On Server", .. Packaged],
            Outcome.Configured
        },
        { "server down", Refused, Game, Resources.Shipped, ["E|C:Connection refused", .. Packaged], Outcome.Configured },
        { "server hangs", "hang", Game, Resources.Shipped, ["E|C:Request timed out after 1 s", .. Packaged], Outcome.Configured },
        { "server too slow", "delay:3000", Game, Resources.Shipped, ["E|C:Request timed out after 1 s", .. Packaged], Outcome.Configured },
        { "body drips", "drip:200", Game, Resources.Shipped, ["E|C:Request timed out after 1 s", .. Packaged], Outcome.Configured },
        { "body cut short", "truncated", Game, Resources.Shipped, ["E|C:{cut}", .. Packaged], Outcome.Configured },
        { "body far too large", "oversize", Game, Resources.Shipped, ["E|C:Response body larger than 1048576 bytes", .. Packaged], Outcome.Configured },
        { "body never ends", "endless", Game, Resources.Shipped, ["E|C:Response body larger than 1048576 bytes", .. Packaged], Outcome.Configured },
        { "body is not JSON", "not-json", Game, Resources.Shipped, ["I|C:AllDataJson: {served}", "E|C:Error in json response format"], Outcome.SceneValues },
        {
            "no packaged copy", "status:500", Game, Resources.NoAdsData,
            ["E|C:HTTP/1.1 500 Internal Server Error", "E|C:Package Name: com.strikeline.game.json not Found On Server", "I|M:ReadJsonAdsDataFromFile() Ads Json Data Not Found"],
            Outcome.SceneValues
        },
        {
            "packaged copy is not JSON", "status:404", Game, Resources.AdsDataNotJson,
            ["E|C:HTTP/1.1 404 Not Found", "E|C:Package Name: com.strikeline.game.json not Found On Server", "I|M:jsonString: {resource}"],
            Outcome.Empty
        },
        {
            "ads switched off", null, "com.strikeline.adsoff", Resources.Shipped,
            ["I|C:AllDataJson: {served}", "I|C:QuorLogs are enabled From Server Side", "I|C:Ads are Disabled From Server Side"],
            Outcome.Empty
        },
        {
            "no AdIDs", null, "com.strikeline.noids", Resources.Shipped,
            ["I|C:AllDataJson: {served}", "I|C:QuorLogs are enabled From Server Side", "I|C:Ads are enabled From Server Side", "E|C:Error in json response format"],
            Outcome.Configured
        },
        {
            "no AdType", null, "com.strikeline.noadtype", Resources.Shipped,
            ["I|C:AllDataJson: {served}", "I|C:QuorLogs are enabled From Server Side", "I|C:Ads are enabled From Server Side"],
            Outcome.SwitchesOnly
        },
    };

    /// <summary>
    /// These lines close the rows where the download fails and the shipped copy steps in. A body
    /// that arrives whole but is not JSON has no such ending: the request itself succeeded, so the
    /// packaged copy is not read and the scene's values stay.
    /// </summary>
    private static string[] Packaged =>
        ["I|M:jsonString: {packaged}", "I|C:QuorLogs are enabled From Server Side", "I|C:Ads are enabled From Server Side"];

    /// <summary>
    /// Prepares the server, then the game, loads the first scene and checks lines, settings and
    /// event count in turn. The row's first column only serves to name the case in the failure
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public async Task EveryFailureEndsInItsLinesAndTheGamePlaysOn(string situation, string? fault, string package, Resources resources, string[] lines, Outcome outcome)
    {
        // Carries an ID although ads are off, so the empty outcome has something to ignore.
        server.AdsDocument("com.strikeline.adsoff", """{"QuorLogs": true, "AllEnabled": false, "AdIDs": {"AdmobAppID": "x"}}""");
        // Has one interstitial placement but no AdIDs. The placement is what lets this row pass
        // the non-zero count that the configured outcome asks for.
        server.AdsDocument("com.strikeline.noids", """{"QuorLogs": true, "AllEnabled": true, "AdType": {"Interstitial": {"placeholder": {"HomeBtn": {"Network": ["QuorAds"]}}}}}""");
        // TestMode is false where the scene has true, and the ID is "x"; the switches-only outcome
        // checks both to show that they were applied without an AdType.
        server.AdsDocument("com.strikeline.noadtype", """{"QuorLogs": true, "AllEnabled": true, "TestMode": false, "AdIDs": {"AdmobAppID": "x"}}""");
        // The fixture is shared by the rows, so a row without a fault must start from a cleared
        // route.
        server.Fault(Route, null);
        if (fault is not null and not Refused)
        {
            server.Fault(Route, fault);
        }

        using var game = new GameHost();
        var context = game.Host.Context;
        // Must come before the package name is set, since it may put a new AppServices in place of
        // the host's.
        var app = WithResources(game, resources);
        app.PackageIdentifier = package;
        // Keeps the hanging rows short and fixes the "after 1 s" in their expected lines; changing
        // one means changing the other.
        context.Require<HttpService>().Timeout = TimeSpan.FromSeconds(1);
        // A refused connection is made by the address alone: the server stays up, but the game is
        // pointed elsewhere.
        MakerServerSelection.Of(context).UseServer(fault == Refused ? GameHost.NoServer : server.BaseAddress);
        // Fetched while the fault is still set, so in the not-JSON row {served} becomes the same
        // broken body that the game receives.
        var served = await ServedBody(package);
        var raised = 0;
        void Count() => raised++;
        // Attached before the scene loads, so an event raised during loading is counted too.
        AdMediationServerController.onPopulateQuorAdsParmsCallback += Count;
        try
        {
            game.Load(GameBootstrap.FirstScene);
            game.Frames(3);
        }
        finally
        {
            // The event is static: a handler left behind would go on counting in later tests. This
            // runs even when loading throws.
            AdMediationServerController.onPopulateQuorAdsParmsCallback -= Count;
            server.Fault(Route, null);
        }

        // With no AdsData the placeholder becomes empty text; the row for that case does not use
        // {packaged}.
        var expected = lines.Select(l => Expand(l, app.ReadTextResource("AdsData") ?? string.Empty, served)).ToList();
        var written = ConfigurationLines(game);
        // The counts are compared first because Zip stops at the shorter list, which would let a
        // missing or extra line pass. Order matters as well, since lines are matched by position.
        Assert.True(
            expected.Count == written.Count && expected.Zip(written).All(p => Matches(p.First, p.Second)),
            $"{situation}: the lines were\n{string.Join('\n', written)}");
        AssertOutcome(ServiceScene.Ads(game), outcome, raised);
        PlaysOn(game, resources);
    }

    /// <summary>
    /// Sets the scene's own selection to NONE and expects one error line, no request in flight and
    /// untouched scene values.
    /// </summary>
    [Fact]
    public void WithNoServerSelectedNothingIsSentOrReadAndTheGamePlaysOn()
    {
        using var game = new GameHost();
        // A working address is given on purpose, so a missing download can only come from the NONE
        // selection and not from a dead server.
        MakerServerSelection.Of(game.Host.Context).UseServer(server.BaseAddress);
        ServiceScene.Load(game, root => root.GetComponent<Strikeline.Game.Services.Analytics.QuorAllPluginsDonotDestroy>()!._domianNameURL = DomainName.NONE);
        game.Frames(3);

        Assert.Equal([(LogLevel.Error, ServiceScene.Controller("Dear Developer Select Domain Name For Cross Promotion"))], ConfigurationLines(game));
        Assert.Equal(0, game.Host.Context.Require<HttpService>().InFlightCount);
        AssertOutcome(ServiceScene.Ads(game), Outcome.SceneValues, 0);
        // This test loads the service scene directly instead of the first scene, so it opens the
        // menu itself before the check that expects it.
        game.Load("MainMenu");
        PlaysOn(game, Resources.Shipped);
    }

    /// <summary>
    /// Uses its own recording server, because the check is on the raw request address and not on
    /// the answer. Three runs with seeds 1, 2 and 3 must give three different addresses.
    /// </summary>
    [Fact]
    public void EachRunAsksForItsPackageWithAFreshCacheDefeatingNumber()
    {
        using var recorder = new LocalHttpServer();
        var asked = new List<string>();
        recorder.Route("AdsMediation/com.strikeline.game.json", (context, token) =>
        {
            // Requests may be handled away from the test's thread, so the list is guarded while it
            // grows.
            lock (asked)
            {
                asked.Add(context.Request.RawUrl ?? string.Empty);
            }

            // An error status is answer enough: the address is already recorded and no document is
            // needed.
            context.Response.StatusCode = 503;
            context.Response.Close();
            return Task.CompletedTask;
        });

        for (var seed = 1; seed <= 3; seed++)
        {
            using var game = new GameHost(seed);
            MakerServerSelection.Of(game.Host.Context).UseServer(recorder.BaseUrl);
            ServiceScene.Load(game);
            game.Frames(2);
        }

        // Exactly three entries means one request per run; a retry or a skipped request would
        // change the count.
        Assert.Equal(3, asked.Count);
        Assert.Equal(3, asked.Distinct().Count());
        foreach (var url in asked)
        {
            // Accepts plain digits with an optional fraction, such as 42 or 42.5. A sign, an
            // exponent or a decimal comma fails, as does any further query text.
            var match = System.Text.RegularExpressions.Regex.Match(url, @"^/AdsMediation/com\.strikeline\.game\.json\?random=(\d+(\.\d+)?)$");
            Assert.True(match.Success, url);
            // Parsed with the invariant culture so the point is the decimal separator on any
            // machine; both 0 and 100 are allowed.
            Assert.InRange(double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 100);
        }
    }

    /// <summary>
    /// Returns the services the game will use, so the caller can set the package on the right
    /// instance and read the same AdsData for its expected lines.
    /// </summary>
    private static AppServices WithResources(GameHost game, Resources resources)
    {
        var context = game.Host.Context;
        if (resources == Resources.Shipped)
        {
            return context.Require<AppServices>();
        }

        var app = new AppServices(context);
        if (resources == Resources.AdsDataNotJson)
        {
            // Searched first, so its broken AdsData stands in for the shipped one while the rest of the game's
            // resources are still found.
            app.RegisterAssembly(typeof(AdConfigurationDownloadTests).Assembly);
            app.RegisterAssembly(typeof(GameBootstrap).Assembly);
        }

        // Without this the game would keep reading through the host's earlier instance and the
        // chosen resources would have no effect.
        context.AddService(app);
        return app;
    }

    /// <summary>
    /// Asks for the document with a separate client, outside the game's HTTP service. An error
    /// status, a dropped connection or the two-second limit gives an empty string instead of
    /// failing the test, as such rows do not use {served}.
    /// </summary>
    private async Task<string> ServedBody(string package)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        try
        {
            return await http.GetStringAsync(new Uri(server.BaseAddress + "AdsMediation/" + package + ".json"));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return string.Empty;
        }
    }

    /// <summary>
    /// Compares level and text exactly, except for a cut connection, where either wording in
    /// CutShort is accepted at error level.
    /// </summary>
    private static bool Matches((LogLevel Level, string Line) expected, (LogLevel Level, string Line) written)
    {
        // Expand leaves {cut} as it is, so the wrapped placeholder can still be recognised here.
        if (expected.Line == ServiceScene.Controller("{cut}"))
        {
            return written.Level == LogLevel.Error && CutShort.Any(t => written.Line == ServiceScene.Controller(t));
        }

        return expected == written;
    }

    /// <summary>
    /// Splits a row by position: in "E|C:Connection refused" the character at 0 gives the error
    /// level, the one at 2 picks the controller's prefix, and the text starts at 4. A level letter
    /// other than E reads as information, and a source letter other than C as the manager.
    /// </summary>
    private static (LogLevel, string) Expand(string row, string packaged, string served)
    {
        var level = row[0] == 'E' ? LogLevel.Error : LogLevel.Info;
        var text = row[4..].Replace("{packaged}", packaged, StringComparison.Ordinal).Replace("{served}", served, StringComparison.Ordinal)
            .Replace("{resource}", NotJsonResource, StringComparison.Ordinal);
        return (level, row[2] == 'C' ? ServiceScene.Controller(text) : ServiceScene.Manager(text));
    }

    /// <summary>
    /// The broken resource's text, read directly from the test assembly, so the expected line does
    /// not depend on the lookup under test.
    /// </summary>
    private static string NotJsonResource
    {
        get
        {
            using var stream = typeof(AdConfigurationDownloadTests).Assembly.GetManifestResourceStream("Strikeline.Game.Tests.NotJson.AdsData.json")!;
            return new StreamReader(stream).ReadToEnd();
        }
    }

    /// <summary>The lines of the configuration step itself, leaving out what the adverts' start-up writes after it.</summary>
    private static List<(LogLevel, string)> ConfigurationLines(GameHost game) =>
        [.. ServiceScene.LayerLines(game).Where(e => e.Line.StartsWith(ServiceScene.Controller(string.Empty), StringComparison.Ordinal)
            || e.Line.StartsWith(ServiceScene.Manager("jsonString: "), StringComparison.Ordinal)
            || e.Line == ServiceScene.Manager("ReadJsonAdsDataFromFile() Ads Json Data Not Found"))];

    /// <summary>
    /// Compares the switches, the interstitial placements and the event count as one tuple, so a
    /// failure shows them together.
    /// </summary>
    private static void AssertOutcome(QuorAdsManager ads, Outcome outcome, int raised)
    {
        var placements = ads._quorAdType._quorInterstitialMediation._placeHolder.Length;
        switch (outcome)
        {
            case Outcome.SceneValues:
                Assert.Equal((true, false, true, 0, 0), (ads._QuorLogs, ads._AllEnabled, ads._TestMode, placements, raised));
                break;
            case Outcome.Empty:
                // Only test mode tells this from the scene's values: false here, true there.
                Assert.Equal((true, false, false, 0, 0), (ads._QuorLogs, ads._AllEnabled, ads._TestMode, placements, raised));
                break;
            case Outcome.Configured:
                // Test mode is left out of this comparison; one event and at least one placement
                // mark a complete configuration.
                Assert.Equal((true, true, 1), (ads._QuorLogs, ads._AllEnabled, raised));
                Assert.NotEqual(0, placements);
                break;
            case Outcome.SwitchesOnly:
                Assert.Equal((true, true, false, 0, 0), (ads._QuorLogs, ads._AllEnabled, ads._TestMode, placements, raised));
                Assert.Equal("x", ads._quorAdNetworkIDS._admobAppID);
                break;
        }
    }

    /// <summary>
    /// Expects the game to be in, or on its way to, the main menu, and gives it 2.5 seconds to get
    /// there.
    /// </summary>
    private static void PlaysOn(GameHost game, Resources resources)
    {
        game.Run(2.5f);
        Assert.Equal("MainMenu", game.ActiveScene);
        // Without registered assemblies the run lacks the game's other resources too, so it stops
        // at the menu.
        if (resources != Resources.NoAdsData)
        {
            game.StartEpisode(0);
            game.Frames(30);
            Assert.Equal("GamePlay 1", game.ActiveScene);
        }

        // Searches the whole capture since the host started, so an exception logged during the
        // download also fails here.
        Assert.DoesNotContain(game.Host.Capture.Entries, e => e.Line.Contains("Exception", StringComparison.Ordinal));
    }
}
