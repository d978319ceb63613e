namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The maker's own cross-promotion interstitial as the network <see cref="AdNetworkName.QUORADS"/>. Its events and
/// its show are reached through the cross-promotion layer, which joins in by implementing the two hooks below.
/// </summary>
public sealed partial class QuorAdsManager
{
    public void intializeQuorVrossPromotion() => SubscribeCrossPromoInterstitial();

    public void CrossPromoInterstitial__onAdLoaded(string type) => Line("_onAdLoaded: " + type);

    public void CrossPromoInterstitial__onAdOpening(string type)
    {
    }

    public void CrossPromoInterstitial__onAdClosed(string type)
    {
    }

    public bool ShowQuorAdsInterstitial()
    {
        if (!ShouldProceedForAds())
        {
            return false;
        }

        var shown = false;
        ShowCrossPromoInterstitial(ref shown);
        if (shown)
        {
            return true;
        }

        Line("QuorAd Ad not available");
        return false;
    }

    /// <summary>Subscribes the three handlers above to the cross-promotion interstitial's events.</summary>
    partial void SubscribeCrossPromoInterstitial();

    /// <summary>Shows the cross-promotion interstitial when its instance has loaded; sets <paramref name="shown"/>.</summary>
    partial void ShowCrossPromoInterstitial(ref bool shown);
}
