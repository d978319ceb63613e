/*
 * Checks how the ads manager falls from one network to the next, ends a stuck advert and pauses
 * the game behind one. Each test sets its server scripts or faults first, then calls Start,
 * because the adverts begin loading there; placement lists are replaced afterwards, just before
 * the show call. The class shares one server, and the harness clears scripts and faults when it is
 * built and disposed, so one test's settings do not reach the next. Waits for HTTP use the wall
 * clock, while delays in the game are stepped with Run.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.AdNetworks.Vantor;
using Strikeline.Platform.Native;
using Strikeline.Server.AdNetworks;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>Interstitials and rewarded videos tried network by network, against the real ad server and the stand-in SDKs.</summary>
[Collection(GameCollection.Name)]
public sealed class MediationTests(AdServerFixture server) : IClassFixture<AdServerFixture>
{
    private const string AdmobInterstitialUnit = "admob-interstitial-strikeline-4471-02";
    private const string AdmobRewardedUnit = "admob-rewarded-strikeline-4471-03";

    /// <summary>
    /// Builds a script with an entry for one unit only; the rest of the script keeps its defaults.
    /// </summary>
    private static AdNetworkScript Answer(string unit, UnitAnswer answer) =>
        new() { Units = new Dictionary<string, UnitScript> { [unit] = new() { Answer = answer } } };

    [Theory]
    [InlineData(UnitAnswer.NoFill)]
    [InlineData(UnitAnswer.Hang)]
    [InlineData(UnitAnswer.Error)]
    public void When_the_first_network_has_nothing_the_second_one_shows_and_is_reloaded_a_second_later_while_paused(UnitAnswer first)
    {
        using var ads = new AdsHarness(server.Server);
        ads.Script("admob", Answer(AdmobInterstitialUnit, first));
        ads.Start();
        // The second network must be loaded before the show call, or there would be nothing to
        // fall through to.
        Assert.True(ads.WaitFor(() => VantorAds.Of(ads.Game.Host.Context).IsReady("video")), "the second network never filled");
        ads.Place(PlaceholderName.GamePlayComplete, false, AdNetworkName.ADMOB, AdNetworkName.VANTOR);
        // Counted after the first fill, so a higher number later can only come from the reload.
        var vantorRequests = ads.Requests("vantor");

        // As the complete panel does: the advert, then game time stopped.
        ads.Ads.ShowInterstitial(PlaceholderName.GamePlayComplete);
        // With the time scale at zero, a reload timed in scaled game time would never come; the
        // checks below need it to run on real time.
        ads.Game.Host.Context.Clock.TimeScale = 0f;

        Assert.NotNull(ads.Shown);
        Assert.True(ads.Game.Host.Context.Clock.Suspended);
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork ADMOB Found"));
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork VANTOR Found"));
        // The reload is due after one second: at 0.9 nothing has been requested, and 0.9 + 0.2 =
        // 1.1 is past it. The request then travels over HTTP, hence the wall-clock wait.
        ads.Run(0.9f);
        Assert.Equal(vantorRequests, ads.Requests("vantor"));
        ads.Run(0.2f);
        Assert.True(ads.WaitFor(() => ads.Requests("vantor") > vantorRequests), "the shown advert was not requested again");

        // An advert cannot be closed at once. By now it has been up for at least 0.9 + 0.2 + 3.1 =
        // 4.2 seconds of frames.
        ads.Run(3.1f);
        ads.Shown!.CloseButton.Click();
        ads.Game.Frames(2);
        Assert.Null(ads.Shown);
        Assert.False(ads.Game.Host.Context.Clock.Suspended);
        // Closing lifts the advert's suspension but leaves the time scale at the zero the game
        // set.
        Assert.Equal(0f, ads.Game.TimeScale);
    }

    [Fact]
    public void When_every_network_fails_nothing_shows_and_a_rewarded_request_brings_the_alert_without_a_reward()
    {
        using var ads = new AdsHarness(server.Server);
        // The networks fail in different ways, one with an error answer and one with no answer,
        // and neither may leave an advert to show.
        ads.Fault("adnet-admob", "500");
        ads.Fault("adnet-vantor", "hang");
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Logged("HandleRewardedAdFailedToLoad event received with message: Internal error: the ad server answered 500")));
        ads.Place(PlaceholderName.MainMenuPlay, false, AdNetworkName.ADMOB, AdNetworkName.VANTOR);
        ads.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.Null(ads.Shown);
        Assert.True(ads.Logged("Vantor Ad not available"));

        // Counts calls of the reward callback, which must not run when no advert was watched.
        var paid = 0;
        ads.Place(PlaceholderName.MainMenuRewarded, true, AdNetworkName.ADMOB, AdNetworkName.VANTOR);
        ads.Ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, (_, _) => paid++);
        ads.Game.Frames(2);

        Assert.Null(ads.Shown);
        Assert.True(ads.Logged("Vantor Rewarded Ad not available"));
        var alert = Assert.IsType<AlertPopup>(Strikeline.Game.Menu.QuorNativeAlertAndroid.quorPopup);
        Assert.Equal(QuorAdsManager.RewardedNotAvailableText, alert.Dialog!.Message.Text);
        Assert.Equal(0, paid);
        Assert.False(ads.Game.Host.Context.Clock.Suspended);
    }

    [Fact]
    public void Without_any_server_every_load_fails_with_a_network_error_and_nothing_is_shown()
    {
        // Without a server the harness sends no admin requests, so scripts and faults cannot be
        // used in this test.
        using var ads = new AdsHarness(null);
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Game.Host.Capture.Entries.Any(e => e.Line.StartsWith("QuorLogsManager: QuorAdsManager: AM_Interstitial_OnAdFailedToLoad Network error", StringComparison.Ordinal))));
        ads.Ads.ShowInterstitial(PlaceholderName.MainMenuPlay);
        Assert.Null(ads.Shown);
    }

    [Fact]
    public void A_stuck_advert_is_ended_by_the_watchdog_and_the_game_resumes()
    {
        using var ads = new AdsHarness(server.Server);
        ads.Script("admob", new AdNetworkScript { NeverCloseRate = 1 });
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Ads.AM_Interstitial!.IsLoaded()));
        // Shortened before the advert is shown. After 4 seconds it is still up and ignores Escape;
        // 4 + 1.5 = 5.5 seconds is past the limit, so it has been ended.
        ads.Ads.fullScreenWatchdogSeconds = 5f;
        ads.Place(PlaceholderName.PauseBtn, false, AdNetworkName.ADMOB);
        ads.Ads.ShowInterstitial(PlaceholderName.PauseBtn);
        ads.Run(4f);
        Assert.False(ads.Shown!.CanClose);
        ads.Game.Tap(Strikeline.Engine.Input.Key.Escape);
        Assert.NotNull(ads.Shown);

        ads.Run(1.5f);
        Assert.Null(ads.Shown);
        Assert.False(ads.Game.Host.Context.Clock.Suspended);
        Assert.True(ads.Logged("Advert did not close in time; ended and the game resumed"));
    }

    [Fact]
    public void An_advert_that_expired_after_loading_is_not_shown_and_the_next_network_is_tried()
    {
        using var ads = new AdsHarness(server.Server);
        ads.Script("admob", new AdNetworkScript { ExpirySeconds = 0.3 });
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Ads.AM_Interstitial!.IsLoaded() && VantorAds.Of(ads.Game.Host.Context).IsReady("video")));
        // The advert expires 0.3 seconds after loading, so 400 ms of wall-clock sleep outlasts it.
        // No frames run meanwhile, which leaves the manager no turn to load another.
        Thread.Sleep(400);
        ads.Place(PlaceholderName.RetryBtn, false, AdNetworkName.ADMOB, AdNetworkName.VANTOR);
        ads.Ads.ShowInterstitial(PlaceholderName.RetryBtn);
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork VANTOR Found"));
        Assert.NotNull(ads.Shown);
        // Being a video tells the second network's advert from the first network's interstitial.
        Assert.True(ads.Shown!.IsVideo);
    }

    [Fact]
    public void One_full_screen_advert_at_a_time_and_escape_never_reaches_the_game_behind_it()
    {
        using var ads = new AdsHarness(server.Server);
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Ads.AM_Interstitial!.IsLoaded() && VantorAds.Of(ads.Game.Host.Context).IsReady("video")));
        ads.Place(PlaceholderName.HomeBtn, false, AdNetworkName.ADMOB, AdNetworkName.VANTOR);
        ads.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        var first = ads.Shown;
        // The first network's advert is on screen and the second's is loaded, so without the check
        // for a shown advert this call could put up another. The second network staying ready
        // shows that its advert was not used up.
        ads.Ads.ShowInterstitial(PlaceholderName.HomeBtn);
        Assert.Same(first, ads.Shown);
        Assert.True(ads.Logged("ShowInterstitial(): an advert is already on screen"));
        Assert.True(VantorAds.Of(ads.Game.Host.Context).IsReady("video"));

        var time = ads.Game.Host.Context.Clock.Time;
        ads.Game.Tap(Strikeline.Engine.Input.Key.Escape);
        Assert.NotNull(ads.Shown);
        // Game time stands still while the advert is up, even though the key tap was handled.
        Assert.Equal(time, ads.Game.Host.Context.Clock.Time);
        // Escape is ignored on a fresh advert and closes it once 3.1 seconds have run.
        ads.Run(3.1f);
        ads.Game.Tap(Strikeline.Engine.Input.Key.Escape);
        ads.Game.Frames(1);
        Assert.Null(ads.Shown);
        // The demo scene's button is still active, so the Escape that closed the advert did not
        // also leave the scene.
        Assert.True(SceneObject.Find("InterstitialBtn")!.ActiveInHierarchy);
    }
}
