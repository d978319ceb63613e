namespace Strikeline.Platform.AdNetworks;

/// <summary>What an advert unit serves; the ad server answers each with a creative of that shape.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
}
