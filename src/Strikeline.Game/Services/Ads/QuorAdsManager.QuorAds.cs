/*
 * Lets ShowInterstitial offer the maker's cross-promotion interstitial like any other network.
 * Set-up subscribes the manager to the promotion's static events, and a show goes straight to the
 * shared instance if it has loaded. OnDestroyed undoes the subscription and takes down any advert
 * still up.
 */
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The maker's own cross-promotion interstitial as the network <see cref="AdNetworkName.QUORADS"/>, driven through
/// its static events and its shared instance.
/// </summary>
public sealed partial class QuorAdsManager
{
    /// <summary>
    /// Guards both ends: handlers are added once however often set-up runs, and removed only if
    /// they were added.
    /// </summary>
    private bool crossPromotionSubscribed;

    public void intializeQuorVrossPromotion()
    {
        if (crossPromotionSubscribed)
        {
            return;
        }

        crossPromotionSubscribed = true;
        CrossPromoInterstitial._onAdLoaded += CrossPromoInterstitial__onAdLoaded;
        CrossPromoInterstitial._onAdOpening += CrossPromoInterstitial__onAdOpening;
        CrossPromoInterstitial._onAdClosed += CrossPromoInterstitial__onAdClosed;
    }

    public void CrossPromoInterstitial__onAdLoaded(string type)
    {
        // The events are process-wide; a manager that is gone, or of another host, stays out of them.
        if (Exists() && (!Engine.Core.EngineContext.HasCurrent || Engine.Core.EngineContext.Current == Context))
        {
            Line("_onAdLoaded: " + type);
        }
    }

    public void CrossPromoInterstitial__onAdOpening(string type)
    {
    }

    public void CrossPromoInterstitial__onAdClosed(string type)
    {
    }

    /// <summary>
    /// False, when no instance exists or it has not loaded, lets ShowInterstitial try the next
    /// network.
    /// </summary>
    public bool ShowQuorAdsInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        if (CrossPromoInterstitial.TryGet(out var interstitial) && interstitial._isLoaded)
        {
            interstitial.showInterstitial();
            return true;
        }

        Line("QuorAd Ad not available");
        return false;
    }

    protected override void OnDestroyed()
    {
        // Static events hold a reference to each subscriber, so without this a destroyed manager
        // would be kept in memory and still be called.
        if (crossPromotionSubscribed)
        {
            CrossPromoInterstitial._onAdLoaded -= CrossPromoInterstitial__onAdLoaded;
            CrossPromoInterstitial._onAdOpening -= CrossPromoInterstitial__onAdOpening;
            CrossPromoInterstitial._onAdClosed -= CrossPromoInterstitial__onAdClosed;
            crossPromotionSubscribed = false;
        }

        // Runs even if the promotion was never subscribed, because the platform's full-screen
        // advert may belong to another network.
        Context.Get<AdPlatform>()?.DismissFullScreen();
    }
}
