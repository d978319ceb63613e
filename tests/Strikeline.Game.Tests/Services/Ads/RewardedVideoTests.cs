/*
 * Drives the game's ads through a harness joined to a scripted ad server and counts how often the
 * reward callback runs. The tests share one path: script the network, start the harness, wait
 * until the ad has loaded, show it, run game time against the scripted video length, then end it
 * and look at what was paid. The script is set before Start, and the waits come before the show
 * because loading takes time. The supply drop test goes further and reopens the stored preferences
 * in a second game.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Panels;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Game.Tests.Progression;
using Strikeline.Platform.AdNetworks.Vantor;
using Strikeline.Server.AdNetworks;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>Rewarded videos of both networks: paid once per show, never for a skip, kept through Escape and quitting.</summary>
[Collection(GameCollection.Name)]
public sealed class RewardedVideoTests(AdServerFixture server) : IClassFixture<AdServerFixture>
{
    /// <summary>
    /// How the scripted network delivers the reward: once, twice, or only after the ad has closed.
    /// The last case is tried for admob alone.
    /// </summary>
    public enum Misbehaviour
    {
        None,
        Twice,
        AfterClose,
    }

    /// <summary>
    /// The rates are only 0 or 1, so a misbehaviour happens for certain or not at all. The run
    /// lengths in the tests are measured against the 2 seconds given here.
    /// </summary>
    private static AdNetworkScript Script(Misbehaviour how) => new()
    {
        VideoSeconds = 2,
        DuplicateCallbackRate = how == Misbehaviour.Twice ? 1 : 0,
        RewardAfterCloseRate = how == Misbehaviour.AfterClose ? 1 : 0,
    };

    [Theory]
    [InlineData("admob", Misbehaviour.None)]
    [InlineData("admob", Misbehaviour.Twice)]
    [InlineData("admob", Misbehaviour.AfterClose)]
    [InlineData("vantor", Misbehaviour.None)]
    [InlineData("vantor", Misbehaviour.Twice)]
    public void A_video_watched_to_its_end_pays_its_caller_exactly_once(string network, Misbehaviour how)
    {
        using var ads = new AdsHarness(server.Server);
        ads.Script(network, Script(how));
        ads.Start();
        var first = network == "admob" ? AdNetworkName.ADMOB : AdNetworkName.VANTOR;
        // Each network is asked in its own way: the first through its ad object, the second by
        // placement name.
        Assert.True(ads.WaitFor(() => first == AdNetworkName.ADMOB ? ads.Ads.AM_rewardedAd!.IsLoaded() : VantorAds.Of(ads.Game.Host.Context).IsReady("rewardedVideo")));
        ads.Place(PlaceholderName.LvlRetryRewarded, true, first);
        var paid = new List<(string, string)>();
        ads.Ads.ShowRewardedVideo(PlaceholderName.LvlRetryRewarded, (state, tag) => paid.Add((state, tag)));
        Assert.NotNull(ads.Shown);

        // One second into a two-second video, so a payment here would be too early.
        ads.Run(1f);
        Assert.Empty(paid);
        // The total is now 1 + 1.2 = 2.2 seconds, just past the end.
        ads.Run(1.2f);
        Assert.True(ads.Shown!.CanClose);
        ads.Shown.CloseButton.Click();
        // Waiting for the payment alone could miss a duplicate still in the queue, so the queue
        // must be empty too, and three more frames follow.
        Assert.True(ads.WaitFor(() => paid.Count > 0 && ads.Game.Host.Context.Get<AdEventQueue>()!.Count == 0));
        ads.Game.Frames(3);

        // Comparing the whole list checks the number of payments as well as their arguments: a
        // second one would make it two entries long.
        Assert.Equal([(QuorAdsManager.RewardState, QuorAdsManager.RewardTag)], paid);
        Assert.False(ads.Game.Host.Context.Clock.Suspended);
        Assert.Equal(1, ads.Ads.RewardsGranted);
    }

    [Theory]
    [InlineData("admob", false)]
    [InlineData("admob", true)]
    [InlineData("vantor", false)]
    [InlineData("vantor", true)]
    public void A_video_skipped_or_escaped_before_its_end_pays_nothing(string network, bool escape)
    {
        using var ads = new AdsHarness(server.Server);
        // Four seconds leave room for both steps below: 0.5 + 2 = 2.5 seconds is late enough to
        // skip and still before the end.
        ads.Script(network, Script(Misbehaviour.None) with { VideoSeconds = 4 });
        ads.Start();
        var first = network == "admob" ? AdNetworkName.ADMOB : AdNetworkName.VANTOR;
        Assert.True(ads.WaitFor(() => first == AdNetworkName.ADMOB ? ads.Ads.AM_rewardedAd!.IsLoaded() : VantorAds.Of(ads.Game.Host.Context).IsReady("rewardedVideo")));
        ads.Place(PlaceholderName.LvlRetryRewarded, true, first);
        var paid = 0;
        ads.Ads.ShowRewardedVideo(PlaceholderName.LvlRetryRewarded, (_, _) => paid++);
        ads.Run(0.5f);
        Assert.False(ads.Shown!.CanSkip);
        // The same key is tried twice: at 0.5 seconds it must leave the ad up, at 2.5 seconds it
        // must close it.
        ads.Game.Tap(Key.Escape);
        Assert.NotNull(ads.Shown);
        ads.Run(2f);
        if (escape)
        {
            ads.Game.Tap(Key.Escape);
        }
        else
        {
            ads.Shown!.SkipButton!.Click();
        }

        // The condition is never true, so this spends its whole limit and gives a late payment
        // time to arrive before the count is read.
        ads.WaitFor(() => false, 0.5);
        Assert.Null(ads.Shown);
        Assert.Equal(0, paid);
        Assert.True(network == "admob" ? ads.Logged("HandleRewardedAdClosed event received") : ads.Logged("Vantor Ads: OnVantorAdsDidFinish() rewardedVideoSkipped"));
    }

    [Fact]
    public void A_video_interstitial_of_the_second_network_that_finishes_releases_the_audio_pause_and_pays_nothing()
    {
        using var ads = new AdsHarness(server.Server);
        ads.Script("vantor", Script(Misbehaviour.None));
        ads.Start();
        Assert.True(ads.WaitFor(() => VantorAds.Of(ads.Game.Host.Context).IsReady("video")));
        ads.Place(PlaceholderName.LvlSelectNext, false, AdNetworkName.VANTOR);
        var paid = 0;
        // ShowInterstitial takes no callback, so one is put straight into the field; a finish
        // mistaken for a rewarded one would call it.
        ads.Ads.tmpOnRewardedComplete = (_, _) => paid++;
        ads.Ads.ShowInterstitial(PlaceholderName.LvlSelectNext);
        ads.Run(3.1f);
        ads.Shown!.CloseButton.Click();
        // The count is read only after the finish event has been logged, otherwise zero could just
        // mean too early.
        Assert.True(ads.WaitFor(() => ads.Logged("Vantor Ads: OnVantorAdsDidFinish() videoFinished")));
        Assert.Equal(0, paid);
    }

    [Fact]
    public void A_reward_for_a_caller_that_no_longer_exists_touches_nothing()
    {
        using var ads = new AdsHarness(server.Server);
        // With the reward sent after closing, the caller can be destroyed between the show and the
        // payment.
        ads.Script("admob", Script(Misbehaviour.AfterClose));
        ads.Start();
        Assert.True(ads.WaitFor(() => ads.Ads.AM_rewardedAd!.IsLoaded()));
        ads.Place(PlaceholderName.MainMenuRewarded, true, AdNetworkName.ADMOB);
        var caller = new SceneObject("Caller").AddComponent<RewardCounter>();
        ads.Ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, caller.Pay);
        ads.Run(2.2f);
        caller.Owner.Destroy();
        ads.Game.Frames(1);
        ads.Shown!.CloseButton.Click();
        Assert.True(ads.WaitFor(() => ads.Logged("Rewarded video reward dropped: its caller RewardCounter no longer exists")));
        // The C# object outlives its scene object, so its counter can still be read.
        Assert.Equal(0, caller.Paid);
    }

    [Fact]
    public void The_supply_drop_video_pays_into_the_wallet_even_when_the_window_closes_on_its_end_screen()
    {
        using var folder = new TempFolder();
        // The preferences live in a folder that outlasts this block. Leaving the block ends the
        // game while the end screen is still open.
        using (var ads = new AdsHarness(server.Server, prefs: new FilePreferenceStore(folder.Path, new EngineLog())))
        {
            ads.Script("vantor", Script(Misbehaviour.None));
            ads.Start();
            ads.Game.Load("MainMenu");
            Assert.True(ads.WaitFor(() => VantorAds.Of(ads.Game.Host.Context).IsReady("rewardedVideo")));
            var before = ads.Game.Prefs.GetInt("Cash", 0);
            cashBundlesManager.showCashBundle();
            ads.Game.Frames(1);
            ads.Game.Click("CashPanel/CashBundleCanvas/CashBundlePanel/Window/SupplyDrop/Video/WatchBtn");
            Assert.NotNull(ads.Shown);
            ads.Run(2.2f);
            Assert.True(ads.Shown!.IsCompleted);
            // The video is complete but the cash is unchanged, so the payment seen below was made
            // after this point.
            Assert.Equal(before, ads.Game.Prefs.GetInt("Cash", 0));
        }

        using var again = new GameHost(prefs: new FilePreferenceStore(folder.Path, new EngineLog()));
        // The expected value is the reward alone, which relies on the new folder starting with no
        // cash.
        Assert.Equal(ShopCatalog.VideoRewards[2], again.Prefs.GetInt("Cash", 0));
    }

    /// <summary>A caller that lives in a scene and counts what it was paid.</summary>
    public sealed class RewardCounter : Behaviour
    {
        public int Paid { get; private set; }

        /// <summary>
        /// Passed as a method group, it gives the callback this component as its target, and the
        /// log line for a dropped reward carries that type's name.
        /// </summary>
        public void Pay(string adState, string adTag) => Paid++;
    }
}
