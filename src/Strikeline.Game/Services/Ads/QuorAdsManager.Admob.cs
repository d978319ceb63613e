/*
 * Runs one network's banner, interstitial and rewarded video for the manager. IntializeAdnetworks
 * calls initializeAdmob, which initialises the SDK and then loads the three formats, each under
 * its own id. ShowInterstitial and ShowRewardedVideo call the show methods here; a false result
 * sends them on to the next network in the placement's list, a true one makes them schedule a
 * reload one second later. Ad events pass through Events.Post, so their handlers run on the main
 * thread, and the rewarded handlers settle the show records that pay the caller.
 */
using System.Globalization;
using Strikeline.Game.Services.Analytics;
using Strikeline.Platform.AdNetworks.Admob;

namespace Strikeline.Game.Services.Ads;

/// <summary>The first network (<see cref="AdNetworkName.ADMOB"/>): set-up, loading, showing and its events.</summary>
public sealed partial class QuorAdsManager
{
    /// <summary>The first network's banner, interstitial and rewarded video.</summary>
    public BannerView? bannerView;
    public InterstitialAd? AM_Interstitial;
    public RewardedAd? AM_rewardedAd;

    private MobileAds Admob => MobileAds.Of(Context);

    /// <summary>
    /// The SDK is initialised before any ad object is built on it. Each later step checks its own
    /// id, so an empty banner id, for example, still leaves the interstitial and the rewarded video
    /// to load.
    /// </summary>
    public void initializeAdmob()
    {
        intializeAdmobAppID();
        intializeAdmobBanner();
        intializeAdmobInterstitial();
        RequestAdmobRewardedVideo();
    }

    public void intializeAdmobAppID()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobAppID))
        {
            Line("Admob App Id empty");
            return;
        }

        // The emptiness check comes first, so an id left empty keeps its format off in test mode
        // too. The test id is written back into the shared id record, where later requests and
        // show calls read it.
        if (_TestMode)
        {
            _quorAdNetworkIDS._admobAppID = AdmobTestIds.AppId;
        }

        Admob.Initialize(_quorAdNetworkIDS._admobAppID);
    }

    public void intializeAdmobBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        var banner = _quorAdType._quorBannerMediation;
        if (!banner._isEnabled)
        {
            Line("Banner Ad Disbale");
            return;
        }

        // Only the first entry of the list decides who owns the banner: [ADMOB, VANTOR] builds it
        // here, while [VANTOR, ADMOB] returns here and leaves it to intializeVantorBanner. The
        // length test keeps an empty list from being indexed.
        if (banner._adNetworkName.Length == 0 || banner._adNetworkName[0] != AdNetworkName.ADMOB)
        {
            Line("Admob Banner Ad not at No.1 in list");
            return;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobBannerID))
        {
            Line("AdmobBanner Id empty");
            return;
        }

        if (_TestMode)
        {
            _quorAdNetworkIDS._admobBannerID = AdmobTestIds.Banner;
        }

        // A configured size with no counterpart at this network comes back as null and falls back
        // to the standard banner size.
        var size = QuorUtils.GetAdmobBannerSizeFromQuorBannerSize(banner._size) ?? AdSize.Banner;
        bannerView = new BannerView(Admob, _quorAdNetworkIDS._admobBannerID, size, QuorUtils.GetAdmobBannerPosFromQuorBannerPos(banner._position));
        RequestAdmobBanner();
    }

    public void RequestAdmobBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        bannerView?.LoadAd(new AdRequest());
        // showBanner and hideBanner choose their network by this field, so without it they would
        // do nothing for this banner.
        _currentBannerNetwork = AdNetworkName.ADMOB;
    }

    public void intializeAdmobInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobInterstitialID))
        {
            Line("AdmobInterstitial ID Empty");
            return;
        }

        if (_TestMode)
        {
            _quorAdNetworkIDS._admobInterstitialID = AdmobTestIds.Interstitial;
        }

        // This object is kept for later reloads, unlike the rewarded video, which gets a new
        // object at every request.
        AM_Interstitial = new InterstitialAd(Admob, _quorAdNetworkIDS._admobInterstitialID);
        RequestAdmobInterstitial();
    }

    public void RequestAdmobInterstitial()
    {
        if (!ShouldProceedForAds() || AM_Interstitial == null)
        {
            return;
        }

        // Subscribed again at every request, on the same object, as the network's set-up has always done.
        AM_Interstitial.OnAdLoaded += (s, e) => Events.Post(() => AM_Interstitial_OnAdLoaded(s, e));
        AM_Interstitial.OnAdFailedToLoad += (s, e) => Events.Post(() => AM_Interstitial_OnAdFailedToLoad(s, e));
        AM_Interstitial.LoadAd(new AdRequest());
    }

    public void AM_Interstitial_OnAdLoaded(object? sender, EventArgs args) => Line("AM_Interstitial_OnAdLoaded " + args);

    public void AM_Interstitial_OnAdFailedToLoad(object? sender, AdErrorEventArgs args) => Line("AM_Interstitial_OnAdFailedToLoad " + args.Message);

    /// <summary>
    /// Returns true only when Show was called on a loaded ad. ShowInterstitial then starts the
    /// watchdog and the delayed reload; on false it tries the next network.
    /// </summary>
    public bool showAdmobInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobInterstitialID))
        {
            Line("AdmobInterstitial ID Empty");
            return false;
        }

        if (AM_Interstitial != null && AM_Interstitial.IsLoaded())
        {
            AM_Interstitial.Show();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Builds a new ad for every load, both at set-up and one second after a show or a close. Since
    /// that reload can replace AM_rewardedAd while the earlier ad is still playing, reward and
    /// close events are matched by the object that sent them, not by this field.
    /// </summary>
    public void RequestAdmobRewardedVideo()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobRewardedID))
        {
            Line("Admob Rewarded ID Empty");
            return;
        }

        if (_TestMode)
        {
            _quorAdNetworkIDS._admobRewardedID = AdmobTestIds.Rewarded;
        }

        // The object replaced here may still be on screen; its handlers stay subscribed, so its reward and close
        // still arrive.
        var ad = new RewardedAd(Admob, _quorAdNetworkIDS._admobRewardedID);
        // Handlers are attached before LoadAd, so an event raised early in the load is not missed.
        // Each one passes on its sender, which the reward and close handlers need to find the
        // right show.
        ad.OnAdLoaded += (s, e) => Events.Post(() => HandleRewardedAdLoaded(s, e));
        ad.OnAdFailedToLoad += (s, e) => Events.Post(() => HandleRewardedAdFailedToLoad(s, e));
        ad.OnAdOpening += (s, e) => Events.Post(() => HandleRewardedAdOpening(s, e));
        ad.OnAdFailedToShow += (s, e) => Events.Post(() => HandleRewardedAdFailedToShow(s, e));
        ad.OnAdClosed += (s, e) => Events.Post(() => HandleRewardedAdClosed(s, e));
        ad.OnUserEarnedReward += (s, e) => Events.Post(() => HandleUserEarnedReward(s, e));
        AM_rewardedAd = ad;
        ad.LoadAd(new AdRequest());
    }

    /// <summary>
    /// ShowRewardedVideo reads AM_rewardedAd just before this call and records it as the source of
    /// the show. Replacing the field in here would break that link, and the reward would no longer
    /// match its caller.
    /// </summary>
    public bool showAdmobRewardedAds()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._admobRewardedID))
        {
            Line("AdmobRewarded ID Empty");
            return false;
        }

        if (AM_rewardedAd != null && AM_rewardedAd.IsLoaded())
        {
            QuorAnalyticsManager.Instance?.LogEvent("showAdmobRewardedAds");
            AM_rewardedAd.Show();
            return true;
        }

        return false;
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Line("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Line("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Line("HandleRewardedAdOpening event received");

    /// <summary>
    /// A failed show is marked closed without being paid, and the caller's callback is not run.
    /// </summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Line("HandleRewardedAdFailedToShow event received with message: " + args.Message);
        CloseRewardedShow(AdNetworkName.ADMOB, sender);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Line("HandleRewardedAdClosed event received");
        CloseRewardedShow(AdNetworkName.ADMOB, sender);
        // Starts the parameterless RequestRewardedCR by name, which waits one second of real time
        // and then loads a new ad.
        StartRoutine(nameof(RequestRewardedCR));
    }

    /// <summary>
    /// Amount and type are only logged; the caller receives the fixed RewardState and RewardTag. If
    /// the same ad reports twice, the first report marks its show as paid and the second finds no
    /// unpaid show, so it pays nothing.
    /// </summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Line("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        DeliverReward(AdNetworkName.ADMOB, sender);
    }
}
