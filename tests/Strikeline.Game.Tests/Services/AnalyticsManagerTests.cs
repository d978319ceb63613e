/*
 * Follows analytics events from the manager through the SDK and its journal to a server on
 * loopback. Boot starts the game, the server controller downloads a JSON document for the package,
 * and its switch, debug mode and key decide whether and how the SDK starts. Sending runs in the
 * background, so the tests wait for the SDK to start before logging and for WaitUntilSent before
 * reading the server's counts. Tests that change the manager's scene values do so right after
 * Boot, before the log line that shows the document was handled. Faults on the ingest route keep
 * events in the journal where a test needs to see them pending.
 */
using Strikeline.Engine.App;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.Analytics;

namespace Strikeline.Game.Tests.Services;

/// <summary>The analytics manager, its configuration download and the events of the game against the maker's server on loopback.</summary>
[Collection(GameCollection.Name)]
public sealed class AnalyticsManagerTests
{
    private const string Package = "com.strikeline.game";
    /// <summary>
    /// The key a started SDK is expected to hold; some tests also write it into their own document
    /// or into the scene values.
    /// </summary>
    private const string Key = "glm-strikeline-game-5c1e9a7b";
    /// <summary>
    /// An upper limit for one wait, not a fixed delay; running over it fails the assertion.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The number goes out without its sign, so -3 gives "weapon-3-purchased". int.MinValue has no
    /// positive counterpart in an int and becomes 2147483647. Some events ignore the number, and
    /// the cast values 25 and 99 go out as "unrecognized". The texts are the names the server
    /// counts by, so they are matched letter for letter.
    /// </summary>
    [Theory]
    [InlineData(QuorAnalyticsEvent.WeaponPurchased, -3, "weapon-3-purchased")]
    [InlineData(QuorAnalyticsEvent.LevelPlay, 0, "level-0-play")]
    [InlineData(QuorAnalyticsEvent.ItemSelect, 2, "item-2-selected")]
    [InlineData(QuorAnalyticsEvent.HelpBtn, 5, "help-ban-click")]
    [InlineData(QuorAnalyticsEvent.WatchVideoUnlockLvl, 0, "watch-video-UnlcokLVL")]
    [InlineData(QuorAnalyticsEvent.GameModeSelected, int.MinValue, "gamemode-2147483647-selected")]
    [InlineData((QuorAnalyticsEvent)25, 1, "unrecognized")]
    [InlineData((QuorAnalyticsEvent)99, 1, "unrecognized")]
    public async Task Each_event_is_sent_under_its_text(QuorAnalyticsEvent eventType, int number, string text)
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));

        run.Analytics.LogEvent(eventType, number);
        Assert.True(run.Sdk.WaitUntilSent(Patience));
        Assert.Equal(1, run.Server!.Count(text));
        // The console echo depends on debug mode, so this line also relies on the run's default
        // document having it on.
        Assert.True(run.Logged<QuorAnalyticsManager>("QuorAnalytics EVENT: " + text));
    }

    [Fact]
    public async Task The_start_sends_its_three_events_after_the_configuration_and_the_quit_event_reaches_the_server()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));
        Assert.True(run.Logged<QuorAnalyticsServerController>("Analytics are enabled From Server Side"));
        Assert.Equal(Key, run.Sdk.AppKey);
        Assert.True(run.Sdk.Options is { CrashReporting: true, LoggingEnabled: true, LogLevel: GlimmerLogLevel.Verbose });
        // The start events are logged after the SDK is up, so a few frames pass before they are
        // counted.
        run.Game.Frames(2);
        var version = run.Game.Host.Context.Require<AppServices>().Version;
        Assert.True(run.Sdk.WaitUntilSent(Patience));
        Assert.Equal(1, run.Server!.Count("GameLaunch-" + Package));
        Assert.Equal(1, run.Server.Count("VersionNo-" + version));
        Assert.Equal(1, run.Server.Count("DomainName_BRINDLE_DOT_COM"));

        // Quitting sends "OnApplicationQuit"; whatever the quick drain at the end did not send goes with the next start.
        var journal = run.SdkFolder;
        // Disposing is what raises the quit event, so it has to come before the journal is opened
        // again.
        run.Game.Dispose();
        using var next = new Glimmer(journal);
        // The same folder, key and server let the second instance carry on with what the first one
        // left.
        Assert.True(next.Start(Key, new Uri(run.Server.Base), new GlimmerOptions()));
        Assert.True(next.WaitUntilSent(Patience));
        // One is right whichever way the event went, at the quit or from the journal. Two would
        // mean that an event already sent was kept and sent again.
        Assert.Equal(1, run.Server.Count("OnApplicationQuit"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Debug_mode_echoes_every_event_to_the_console(bool debugMode)
    {
        // With three dollar signs only triple braces are filled in, so the single and double
        // braces of the JSON stay as they are.
        await using var run = await ServiceLayerRun.StartAsync(Package, c => c.Text(
            $"QuorAnalytics/{Package}.json",
            $$$"""{"AnalyticsEnabled": true, "DebugMode": {{{(debugMode ? "true" : "false")}}}, "AnalyticsIDs": {"GlimmerID": "{{{Key}}}", "OneSignalID": "x"}}"""));
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));

        run.Analytics.LogEvent("echo-test");
        Assert.Equal(debugMode, run.Logged<QuorAnalyticsManager>("QuorAnalytics EVENT: echo-test"));
        Assert.Equal(debugMode, run.Sdk.Options.LoggingEnabled);
        Assert.True(run.Sdk.WaitUntilSent(Patience));
        // Debug mode changes the echo and the SDK's logging, but the event arrives in both cases.
        Assert.Equal(1, run.Server!.Count("echo-test"));
    }

    /// <summary>
    /// The document has a switch but no key section. The controller logs a format error and the
    /// switch still holds, so the scene's key alone decides about the start.
    /// </summary>
    [Theory]
    [InlineData(Key, true)]
    [InlineData("", false)]
    public async Task A_document_without_keys_starts_the_sdk_with_the_scene_key_or_not_at_all(string sceneKey, bool starts)
    {
        await using var run = await ServiceLayerRun.StartAsync(Package, c => c.Text($"QuorAnalytics/{Package}.json", """{"AnalyticsEnabled": true}"""));
        run.Boot();
        // Set before the download is handled, because the start that follows reads these ids.
        run.Analytics._adAnalyticsIDS = new QuorAdAnalyticsIDS { _GlimmerID = sceneKey };
        Assert.True(run.Until(() => run.Logged<QuorAnalyticsServerController>("Error in json response format")));
        run.Game.Frames(3);

        Assert.True(run.Analytics._AnalyticsEnabled);
        Assert.Equal(starts, run.Sdk.IsStarted);
        // The "empty" line and a started SDK exclude each other, hence the negation.
        Assert.Equal(!starts, run.Logged<QuorAnalyticsManager>("Glimmer Id empty"));
    }

    [Fact]
    public async Task Analytics_off_in_the_document_leaves_the_scene_switch_and_never_starts_the_sdk()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package, c => c.Text($"QuorAnalytics/{Package}.json", """{"AnalyticsEnabled": false, "DebugMode": true}"""));
        run.Boot();
        // Switch, debug mode and a usable key are all set in the scene, so nothing but the
        // document's answer can keep the SDK from starting.
        run.Analytics._AnalyticsEnabled = true;
        run.Analytics._DebugMode = true;
        run.Analytics._adAnalyticsIDS = new QuorAdAnalyticsIDS { _GlimmerID = Key };
        Assert.True(run.Until(() => run.Logged<QuorAnalyticsServerController>("Analytics are Disabled From Server Side")));
        run.Game.Frames(3);

        // The echo proves that the manager's own switch was left on. With the SDK not started, the
        // event does not reach the journal either.
        run.Analytics.LogEvent("passes-the-switch");
        Assert.True(run.Logged<QuorAnalyticsManager>("QuorAnalytics EVENT: passes-the-switch"));
        Assert.False(run.Sdk.IsStarted);
        Assert.Equal(0, run.Sdk.PendingEvents);
    }

    [Fact]
    public async Task A_document_missing_on_the_server_falls_back_to_the_packaged_copy()
    {
        // The server has no document under this package name, so the key that starts the SDK must
        // come from the packaged copy.
        const string other = "com.test.nodocument";
        await using var run = await ServiceLayerRun.StartAsync(other);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));
        Assert.True(run.Logged<QuorAnalyticsServerController>("Package Name: " + other + ".json not Found On Server"));
        // Only the start of the line is compared, since the JSON text itself follows it.
        Assert.Contains(run.Game.Host.Capture.Entries, e => e.Line.StartsWith("QuorLogsManager: QuorAnalyticsManager: jsonString: ", StringComparison.Ordinal));
        Assert.False(run.Analytics._DebugMode);
    }

    [Fact]
    public async Task Without_a_server_choice_the_download_stops_with_its_line_and_applies_nothing()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        // The download of the normal start is finished first, so it cannot overwrite the values
        // set next.
        Assert.True(run.Until(() => run.Sdk.IsStarted));
        QuorAllPluginsDonotDestroy.instance!._domianNameURL = DomainName.NONE;
        // Serves as a marker: applying the usual document would turn it back on.
        run.Analytics._AnalyticsEnabled = false;

        var download = QuorAnalyticsServerController.Instance.DownloadAllJsonData(run.Analytics);
        // An iterator runs nothing until its first MoveNext. False on that first step means it
        // ended without yielding, so it never waited for a request.
        Assert.False(download.MoveNext());
        Assert.True(run.Logged<QuorAnalyticsServerController>("Dear Developer Select Domain Name"));
        Assert.False(run.Analytics._AnalyticsEnabled);
    }

    [Fact]
    public async Task An_event_logged_before_the_managers_creation_is_refused_with_its_line()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        var early = new Engine.Scenes.SceneObject("EarlyAnalytics");
        // The object is switched off before the component is added, so LogEvent meets a manager
        // whose creation step has not run. The analytics switch is turned on below so that it
        // cannot be the reason for the refusal.
        early.SetActive(false);
        var manager = early.AddComponent<QuorAnalyticsManager>();
        manager._AnalyticsEnabled = true;

        manager.LogEvent("too-early");
        Assert.True(run.Logged<QuorAnalyticsManager>("LOAD SPLASH SCREEN ANALYTICS NOT WORKING..."));
    }

    [Fact]
    public async Task The_players_switch_in_the_settings_stops_sending_and_empties_the_journal()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        // Answering 503 keeps the start events in the journal, which gives the player's switch
        // something to empty.
        run.Server!.Fault("analytics-ingest", "status:503");
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted && run.Game.ActiveScene == "MainMenu"));
        run.Game.Prefs.SetInt("pri", 1);
        Assert.True(run.Sdk.PendingEvents > 0);

        run.Game.Click("settingsBtn");
        run.Game.Frames(1);
        run.Game.Click("Analytics");
        // The fallback is 1, so reading 0 proves that the choice was really stored.
        Assert.Equal(0, run.Game.Prefs.GetInt(AnalyticsConsent.Key, 1));
        Assert.False(run.Sdk.Consent);
        Assert.Equal(0, run.Sdk.PendingEvents);
        run.Game.Click("settingCloseBtn");
        // An event logged while the switch is off is dropped, not kept for later.
        run.Analytics.LogEvent("while-off");
        Assert.Equal(0, run.Sdk.PendingEvents);

        // The server accepts events again before consent returns, so whatever had survived in the
        // journal would now arrive and show up in the names below.
        run.Server.Fault("analytics-ingest", null);
        run.Game.Click("settingsBtn");
        run.Game.Click("Analytics");
        Assert.Equal(1, run.Game.Prefs.GetInt(AnalyticsConsent.Key, 1));
        run.Analytics.LogEvent("after-consent");
        Assert.True(run.Sdk.WaitUntilSent(Patience));
        // The full set of names is compared: the start events were erased, and the clicks made
        // before consent came back were never recorded.
        Assert.Equal(["after-consent"], run.Server.CountsByName().Keys);
    }

    [Fact]
    public async Task A_choice_stored_by_any_screen_takes_effect_on_the_next_frame()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Server!.Fault("analytics-ingest", "status:503");
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted && run.Sdk.PendingEvents > 0));

        // The preference is written directly, without the settings screen. That one frame is
        // enough shows that the stored value itself is watched.
        run.Game.Prefs.SetInt(AnalyticsConsent.Key, 0);
        run.Game.Frames(1);
        Assert.False(run.Sdk.Consent);
        Assert.Equal(0, run.Sdk.PendingEvents);
        run.Game.Prefs.SetInt(AnalyticsConsent.Key, 1);
        run.Game.Frames(1);
        Assert.True(run.Sdk.Consent);
    }

    [Fact]
    public async Task The_menus_send_their_events_on_the_way_into_a_mission()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Game.Prefs.SetInt("pri", 1);
        // Enough cash for the purchase below, stored before the start.
        run.Game.Prefs.SetInt("Cash", 5000);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted && run.Game.ActiveScene == "MainMenu"));

        run.Game.Click("settingsBtn");
        run.Game.Click("settingCloseBtn");
        run.Game.Click("StartBtn");
        run.Game.Click("Mode0");
        run.Game.Click("Level1");
        run.Game.Click("NextButton");
        run.Game.Frames(1);
        run.Game.Click("Tab2");
        // Read before buying, because the expected names are built from it. The purchase event
        // uses the position itself and the selection event the position plus one: position 2 gives
        // "item-2-purchased" and "item-3-selected".
        var position = Game.Progression.ItemSelectionManager.instance!.ShownPosition;
        run.Game.Click("purchaseBtn");
        run.Game.Click("selectBtn");
        Assert.True(run.Sdk.WaitUntilSent(Patience));

        var counts = run.Server!.CountsByName();
        // A name that never arrived counts as 0, so the failure shows a wrong count and not a
        // missing key.
        Assert.Equal(1, counts.GetValueOrDefault("settings-btn-click"));
        Assert.Equal(1, counts.GetValueOrDefault("play-btn-click"));
        Assert.Equal(1, counts.GetValueOrDefault($"item-{position}-purchased"));
        Assert.Equal(1, counts.GetValueOrDefault($"item-{position + 1}-selected"));
    }
}
