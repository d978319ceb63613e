/*
 * Connects the manager to a network that works by named placements and reports through one
 * listener rather than through ad objects. Set-up initialises the SDK, registers the manager as
 * listener and loads the video, rewarded and, if configured, banner placements. The show methods
 * answer true or false so that the placement code can move on to the next network. Listener calls
 * are posted to the main thread, where OnVantorAdsDidFinish pays and closes rewarded shows.
 */
using Strikeline.Game.Services.Analytics;
using Strikeline.Platform.AdNetworks.Vantor;

namespace Strikeline.Game.Services.Ads;

/// <summary>The second network (<see cref="AdNetworkName.VANTOR"/>): set-up, placements, banner and its listener.</summary>
public sealed partial class QuorAdsManager : IVantorAdsListener
{
    /// <summary>
    /// These names are used both to load and show adverts and to recognise a finished one: a
    /// placement id equal to VantorAdRewardPlacement is what marks a finish as rewarded.
    /// </summary>
    public string VantorAdRewardPlacement = "rewardedVideo";
    public string VantorAdVideoPlacement = "video";
    public string VantorAdBannerPlacement = "Banner";

    private VantorAds Vantor => VantorAds.Of(Context);

    public void intializeVantorAds()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        var registered = Instance ?? this;
        if (string.IsNullOrEmpty(registered._quorAdNetworkIDS._vantorAppID))
        {
            Line("Vantor Ads ID Empty");
            return;
        }

        Vantor.Initialize(registered._quorAdNetworkIDS._vantorAppID, _TestMode);
        // Listening starts before the first Load, so a placement that becomes ready quickly is
        // still reported.
        Vantor.AddListener(this);
        Vantor.Load(VantorAdVideoPlacement);
        Vantor.Load(VantorAdRewardPlacement);
        intializeVantorBanner();
    }

    public void intializeVantorBanner()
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

        // The banner belongs to the first network in the list, so this test and the one in
        // intializeAdmobBanner cannot both pass. An empty list gives neither network a banner.
        if (banner._adNetworkName.Length > 0 && banner._adNetworkName[0] == AdNetworkName.VANTOR)
        {
            if (!string.IsNullOrEmpty(_quorAdNetworkIDS._vantorAppID))
            {
                Vantor.Load(VantorAdBannerPlacement);
                _currentBannerNetwork = AdNetworkName.VANTOR;
            }
            else
            {
                Line("Vantor App Id empty");
            }
        }
        else
        {
            Line("Vantor Banner Ad not at No.1 in list");
        }
    }

    /// <summary>Shows the second network's banner once its placement is ready, checking every 0.5 s of game time.</summary>
    public System.Collections.IEnumerator ShowBannerWhenReady()
    {
        // There is no time limit: the wait lasts until the placement is ready or until showBanner
        // or hideBanner stops the routine by name. Hiding a banner that is not up yet therefore
        // also cancels its pending show.
        while (!Vantor.IsReady(VantorAdBannerPlacement))
        {
            yield return new Engine.Routines.WaitSeconds(0.5f);
        }

        // The position is set before Show, so the banner appears in its configured place.
        Vantor.Banner.SetPosition(QuorUtils.GetVantorBannerPosFromQuorBannerPos(_quorAdType._quorBannerMediation._position));
        Vantor.Banner.Show(VantorAdBannerPlacement);
    }

    public bool ShowVantorInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._vantorAppID))
        {
            Line("Vantor Ads ID Empty");
            return false;
        }

        if (Vantor.IsReady(VantorAdVideoPlacement))
        {
            QuorAnalyticsManager.Instance?.LogEvent("ShowVantorInterstitial");
            Vantor.Show();
            return true;
        }

        Line("Vantor Ad not available");
        return false;
    }

    public void RequestVantorInterstitial() => Vantor.Load(VantorAdVideoPlacement);

    /// <summary>
    /// Checks readiness first, because a true result makes ShowRewardedVideo record a show that
    /// waits for its reward. That record has no source object, since this network identifies its
    /// adverts by placement only.
    /// </summary>
    public bool ShowVantorRewardedAds()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_quorAdNetworkIDS._vantorAppID))
        {
            Line("Vantor Ads ID Empty");
            return false;
        }

        if (Vantor.IsReady(VantorAdRewardPlacement))
        {
            QuorAnalyticsManager.Instance?.LogEvent("ShowVantorRewardedAds");
            Vantor.Show(VantorAdRewardPlacement);
            return true;
        }

        Line("Vantor Rewarded Ad not available");
        return false;
    }

    public void RequestVantorRewardedAds()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        Vantor.Load(VantorAdRewardPlacement);
    }

    /// <summary>
    /// The explicit interface methods are what the SDK calls, possibly on a worker thread. They
    /// only queue the public method of the same name, which does the work on the main thread.
    /// </summary>
    void IVantorAdsListener.OnVantorAdsReady(string placementId) => Events.Post(() => OnVantorAdsReady(placementId));

    void IVantorAdsListener.OnVantorAdsDidStart(string placementId)
    {
    }

    void IVantorAdsListener.OnVantorAdsDidFinish(string placementId, ShowResult showResult) => Events.Post(() => OnVantorAdsDidFinish(placementId, showResult));

    void IVantorAdsListener.OnVantorAdsDidError(string message) => Events.Post(() => OnVantorAdsDidError(message));

    public void OnVantorAdsReady(string placementId) => Line("Vantor ads: OnVantorAdsReady " + placementId);

    /// <summary>
    /// Settles an advert by its placement and result. With the default names, "rewardedVideo" and
    /// Finished pays the caller and closes the show, "rewardedVideo" with any other result only
    /// closes it, and "video" and Finished only releases the audio pause.
    /// </summary>
    public void OnVantorAdsDidFinish(string placementId, ShowResult showResult)
    {
        // The call was queued, so the manager may have been destroyed before it runs.
        if (!Exists())
        {
            return;
        }

        Line("Vantor Ads: OnVantorAdsDidFinish() " + placementId + showResult);
        var rewarded = placementId == VantorAdRewardPlacement;
        if (showResult == ShowResult.Finished)
        {
            SetAudioPaused(false);
            if (rewarded)
            {
                // The null source makes DeliverReward match on the network alone.
                DeliverReward(AdNetworkName.VANTOR, null);
            }
        }

        if (rewarded)
        {
            CloseRewardedShow(AdNetworkName.VANTOR, null);
        }
    }

    public void OnVantorAdsDidError(string message) => ErrorLine("Vantor ads: OnVantorAdsDidError " + message);
}
