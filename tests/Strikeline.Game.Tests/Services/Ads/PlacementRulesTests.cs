/*
 * Checks which network a placement list ends up using, when an interstitial is reloaded, and how
 * banners and ids are set up. Tests of showing adverts go through Started, which gives a harness
 * with both networks' interstitials loaded, and then replace the lists on the live manager. Tests
 * of setup go through Rig, which builds the manager by hand and applies the test's settings before
 * the networks are initialised. Most outcomes are read from the captured log, so the message texts
 * are part of what is checked.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.AdNetworks;
using Strikeline.Platform.AdNetworks.Admob;
using Strikeline.Platform.AdNetworks.Vantor;
using Strikeline.Server.AdNetworks;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>The manager's rules for placement lists, banners and ids, with the networks loading from the real ad server.</summary>
[Collection(GameCollection.Name)]
public sealed class PlacementRulesTests(AdServerFixture server) : IClassFixture<AdServerFixture>
{
    private static readonly PlaceholderName Place = PlaceholderName.MainMenuPlay;

    [Fact]
    public void Networks_without_an_adapter_are_passed_over_and_a_shown_interstitial_is_reloaded_a_second_later()
    {
        using var ads = Started();
        ads.Place(Place, false, AdNetworkName.APPLOVIN, AdNetworkName.ADMOB);
        // Taken before the show call, so that the reload is the request that raises it.
        var before = ads.Requests("admob");
        ads.Ads.ShowInterstitial(Place);

        Assert.NotNull(ads.Shown);
        // The one line belongs to ADMOB: APPLOVIN is skipped without a word, whereas MOPUB in the
        // next test is reported as not found.
        Assert.Equal(1, NetworkLines(ads));
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork ADMOB Found"));
        ads.Run(1.05f);
        Assert.True(ads.WaitFor(() => ads.Requests("admob") > before));
    }

    [Fact]
    public void An_unknown_network_is_named_and_the_next_one_still_tried()
    {
        using var ads = Started();
        ads.Place(Place, false, AdNetworkName.MOPUB, AdNetworkName.VANTOR);
        ads.Ads.ShowInterstitial(Place);
        // An interstitial list goes on after an unknown network; a rewarded list stops there.
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork MOPUB Not Found Write in Json Server File or in Code"));
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork VANTOR Found"));
        Assert.NotNull(ads.Shown);
    }

    [Fact]
    public void With_nothing_loaded_on_the_first_network_the_cross_promotion_interstitial_shows_and_nothing_is_reloaded()
    {
        using var ads = new AdsHarness(server.Server);
        // A fill rate of zero leaves the first network with nothing loaded, so the list moves on
        // to QUORADS.
        ads.Script("admob", new AdNetworkScript { FillRate = 0 });
        ads.Start();
        ads.Place(Place, false, AdNetworkName.ADMOB, AdNetworkName.QUORADS);
        CrossPromoInterstitial? promo = null;
        // The cross-promotion layer may not exist yet, so the wait covers both finding it and its
        // picture being loaded.
        Assert.True(ads.WaitFor(() => CrossPromoInterstitial.TryGet(out promo) && promo._isLoaded), "the cross-promotion interstitial never loaded");
        Assert.True(ads.Logged("_onAdLoaded: Interstitial"));
        var before = ads.Requests("admob");
        ads.Ads.ShowInterstitial(Place);

        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork QUORADS Found"));
        Assert.True(promo!._interstitialPanel!.ActiveInHierarchy);
        Assert.Null(ads.Shown);
        // Longer than the one-second reload delay, so an unchanged count means that no reload was
        // scheduled for the first network.
        ads.Run(1.5f);
        Assert.Equal(before, ads.Requests("admob"));
    }

    [Fact]
    public void A_rewarded_list_stops_at_the_first_network_it_cannot_serve_without_an_alert()
    {
        using var ads = Started();
        // QUORADS can serve an interstitial but not a rewarded video. The list ends at it, and
        // ADMOB behind it is not tried.
        ads.Place(PlaceholderName.LvlSelectionRewarded, true, AdNetworkName.QUORADS, AdNetworkName.ADMOB);
        // The popup is static and may be left from an earlier test; clearing it makes the null
        // check below speak for this call alone.
        QuorNativeAlertAndroid.quorPopup = null;
        ads.Ads.ShowRewardedVideo(PlaceholderName.LvlSelectionRewarded, (_, _) => { });
        Assert.True(ads.Logged("ShowRewardedVideo(): Adnetwork QUORADS Not Found Write in Json Server File or in Code"));
        Assert.False(ads.Logged("ShowRewardedVideo(): Adnetwork ADMOB Found"));
        Assert.Null(ads.Shown);
        Assert.Null(QuorNativeAlertAndroid.quorPopup);
    }

    [Fact]
    public void Only_the_first_entry_of_a_placement_counts_and_a_missing_placement_is_named()
    {
        using var ads = Started();
        // Set directly because the harness's Place always installs a single entry. Both entries
        // name the same placement: the first leads to FACEBOOK, which shows nothing, and the ADMOB
        // entry must not be used as a fallback.
        ads.Ads._quorAdType._quorInterstitialMediation._placeHolder =
        [
            new PlaceHolder { _placeholderName = Place, _adNetworkName = [AdNetworkName.FACEBOOK] },
            new PlaceHolder { _placeholderName = Place, _adNetworkName = [AdNetworkName.ADMOB] },
        ];
        ads.Ads.ShowInterstitial(Place);
        Assert.True(ads.Logged("ShowInterstitial(): Adnetwork FACEBOOK Found"));
        Assert.Null(ads.Shown);

        // The list now holds entries for one placement only, so the lookup of Location4 fails and
        // the log names it.
        ads.Ads.ShowInterstitial(PlaceholderName.Location4);
        Assert.True(ads.Logged("ShowInterstitial(): PlaceholderName Location4 Not Found Write in Json Server File or in Code"));
        ads.Ads.ShowRewardedVideo(PlaceholderName.RewardedLocation3, null);
        Assert.True(ads.Logged("ShowRewardedVideo(): PlaceholderName RewardedLocation3 Not Found Write in Json Server File or in Code"));
    }

    [Fact]
    public void With_ads_switched_off_every_operation_stops_at_the_gate()
    {
        using var ads = Started();
        // Switched off after both interstitials have loaded, so the gate is what stops them and
        // not a lack of adverts. Each of the three calls logs the line once, which gives the count
        // of 3.
        ads.Ads._AllEnabled = false;
        ads.Ads.ShowInterstitial(Place);
        ads.Ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, (_, _) => { });
        ads.Ads.showBanner();
        Assert.Equal(3, ads.Count("Ads are disabled From Server"));
        Assert.Null(ads.Shown);
    }

    [Fact]
    public void A_second_network_banner_without_a_game_id_leaves_the_second_network_unset_and_no_banner()
    {
        using var game = new GameHost();
        var ads = Rig(game, m =>
        {
            // The list asks for the second network, but no game id is set for it, so its setup
            // ends before the SDK is initialised.
            m._quorAdType._quorBannerMediation = new QuorBannerMediation { _isEnabled = true, _adNetworkName = [AdNetworkName.VANTOR] };
        });
        Assert.True(game.Logged("QuorLogsManager: QuorAdsManager: Vantor Ads ID Empty"));
        Assert.False(VantorAds.Of(game.Host.Context).IsInitialized);
        Assert.Equal(AdNetworkName.NONE, ads._currentBannerNetwork);
        ads.showBanner();
        game.Frames(2);
        Assert.Null(SceneObject.Find(BannerAdView.RootName));

        // No cross-promotion layer in this scene: its network says so and shows nothing.
        Assert.False(ads.ShowQuorAdsInterstitial());
        Assert.True(game.Logged("QuorLogsManager: QuorAdsManager: QuorAd Ad not available"));
    }

    [Fact]
    public void An_empty_banner_list_is_refused_by_both_networks()
    {
        using var game = new GameHost();
        Rig(game, m =>
        {
            m._quorAdType._quorBannerMediation = new QuorBannerMediation { _isEnabled = true, _adNetworkName = [] };
            // With the id present, the second network gets past its id check and the refusal comes
            // from the empty list.
            m._quorAdNetworkIDS._vantorAppID = "vantor-game-880215";
        });
        Assert.True(game.Logged("QuorLogsManager: QuorAdsManager: Admob Banner Ad not at No.1 in list"));
        Assert.True(game.Logged("QuorLogsManager: QuorAdsManager: Vantor Banner Ad not at No.1 in list"));
    }

    [Theory]
    [InlineData(AdNetworkName.ADMOB)]
    [InlineData(AdNetworkName.VANTOR)]
    public void A_centred_banner_sits_top_right_on_both_networks_and_shows_over_the_game(AdNetworkName network)
    {
        using var game = new GameHost();
        var ads = Rig(game, m =>
        {
            // Center is asked for, yet both networks are expected to place the banner at TopRight.
            m._quorAdType._quorBannerMediation = new QuorBannerMediation { _isEnabled = true, _position = BannerPosition.Center, _adNetworkName = [network] };
            m._quorAdNetworkIDS._admobAppID = "admob-app-strikeline-4471";
            m._quorAdNetworkIDS._admobBannerID = "admob-banner-strikeline-4471-01";
            m._quorAdNetworkIDS._vantorAppID = "vantor-game-880215";
        });
        Assert.Equal(network, ads._currentBannerNetwork);
        ads.showBanner();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        BannerAdView? banner = null;
        // The pattern also matches null, so the loop goes on both while there is no banner and
        // while it is not yet shown. After 30 seconds it gives up, and the assertions below report
        // which of the two it was.
        while (DateTime.UtcNow < deadline && (banner = SceneObject.Find(BannerAdView.RootName)?.GetComponent<BannerAdView>()) is not { IsShown: true })
        {
            game.Frames(1);
            Thread.Sleep(2);
        }

        Assert.NotNull(banner);
        Assert.True(banner.IsShown);
        Assert.Equal(BannerAnchor.TopRight, banner.Anchor);
        Assert.Equal(new System.Numerics.Vector2(320f, 50f), banner.Size);

        ads.hideBanner();
        Assert.False(banner.IsShown);
        ads.destroyBanner();
        game.Frames(1);
        // The networks differ here: for ADMOB the banner component is gone a frame after
        // destroyBanner, for VANTOR it is still alive and merely hidden.
        Assert.Equal(network == AdNetworkName.VANTOR, Component.IsAlive(banner));
    }

    [Fact]
    public void In_test_mode_the_first_network_runs_on_its_published_test_ids()
    {
        using var game = new GameHost();
        var ads = Rig(game, m =>
        {
            m._TestMode = true;
            m._quorAdType._quorBannerMediation = new QuorBannerMediation { _isEnabled = true, _adNetworkName = [AdNetworkName.ADMOB] };
            // Four distinct dummy ids, so that one left unreplaced would show up in the
            // comparison.
            m._quorAdNetworkIDS._admobAppID = "a";
            m._quorAdNetworkIDS._admobBannerID = "b";
            m._quorAdNetworkIDS._admobInterstitialID = "c";
            m._quorAdNetworkIDS._admobRewardedID = "d";
        });
        Assert.Equal(
            [AdmobTestIds.AppId, AdmobTestIds.Banner, AdmobTestIds.Interstitial, AdmobTestIds.Rewarded],
            new[] { ads._quorAdNetworkIDS._admobAppID, ads._quorAdNetworkIDS._admobBannerID, ads._quorAdNetworkIDS._admobInterstitialID, ads._quorAdNetworkIDS._admobRewardedID });
        // The rewarded advert already carries the test id, so the ids are replaced before the
        // advert objects are created from them.
        Assert.Equal(AdmobTestIds.Rewarded, ads.AM_rewardedAd!.UnitId);

        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && !ads.AM_Interstitial!.IsLoaded())
        {
            game.Frames(1);
            Thread.Sleep(2);
        }

        // Calls the network's own show method, so no placement list is involved.
        Assert.True(ads.showAdmobInterstitial());
        Assert.Equal("Test ad · Admob", SceneObject.Find(FullScreenAdView.RootName + "/Backdrop/AdMark/Text")!.GetComponent<Strikeline.Engine.UI.UiLabel>()!.Text);
    }

    /// <summary>
    /// Waits for both networks' interstitials, so that the tests do not depend on which download
    /// ends first. The caller owns the harness and disposes it.
    /// </summary>
    private AdsHarness Started()
    {
        var ads = new AdsHarness(server.Server);
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Ads.AM_Interstitial!.IsLoaded() && VantorAds.Of(ads.Game.Host.Context).IsReady("video")));
        return ads;
    }

    /// <summary>
    /// Counts found and not-found lines alike, since both begin with this prefix; a network passed
    /// over in silence adds nothing.
    /// </summary>
    private static int NetworkLines(AdsHarness ads) =>
        ads.Game.Host.Capture.Entries.Count(e => e.Line.StartsWith("QuorLogsManager: QuorAdsManager: ShowInterstitial(): Adnetwork", StringComparison.Ordinal));

    /// <summary>A service layer with no server chosen (so nothing is downloaded), configured by hand, then set up.</summary>
    private QuorAdsManager Rig(GameHost game, Action<QuorAdsManager> configure)
    {
        game.Host.Context.MakeCurrent();
        var root = new SceneObject("QuorAllPlugins");
        // Set before any frame runs, so the layer starts with no server chosen.
        root.AddComponent<QuorAllPluginsDonotDestroy>()._domianNameURL = DomainName.NONE;
        new SceneObject(nameof(QuorLogsManager), root).AddComponent<QuorLogsManager>();
        var manager = new SceneObject(nameof(QuorAdsManager), root).AddComponent<QuorAdsManager>();
        // These frames let the components start before the fields below are written, so the test's
        // settings come last.
        game.Frames(2);
        // The platform is pointed at the ad server directly, so the SDKs can load adverts although
        // the layer itself has no server.
        AdPlatform.Of(game.Host.Context).ServerBase = new Uri(server.Server.BaseAddress, "adnet/");
        manager._AllEnabled = true;
        manager._TestMode = false;
        // Ids, lists and test mode are used during initialisation, so a test has to set them in
        // this callback; changing them after Rig returns would be too late for the setup.
        configure(manager);
        manager.IntializeAdnetworks();
        return manager;
    }
}
