namespace Strikeline.Game.Services.Ads;

/// <summary>The game's way to ask for an advert at a place: skipped silently when no ads manager exists.</summary>
public static class AdPlacements
{
    /// <summary>Asks the ads manager for an interstitial at <paramref name="placement"/>; the caller does not wait for it.</summary>
    public static void Interstitial(PlaceholderName placement) => QuorAdsManager.Instance?.ShowInterstitial(placement);
}
