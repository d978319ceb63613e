namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The maker's account ids at each network. An empty id disables what needs it. Only the first two networks' ids are
/// used; the rest are held for networks without an adapter.
/// </summary>
public sealed class QuorAdNetworkIDS
{
    public string _admobAppID = string.Empty;

    public string _admobBannerID = string.Empty;

    public string _admobInterstitialID = string.Empty;

    public string _admobRewardedID = string.Empty;

    public string _vantorAppID = string.Empty;

    public string _fbBannerID = string.Empty;

    public string _fbInterID = string.Empty;

    public string _fbRewardedID = string.Empty;

    public string _ISAPPID = string.Empty;

    public string _AppLovinSDKKey = string.Empty;

    /// <summary>Never read from a document, so an applied document leaves it empty.</summary>
    public string _VungleAppID = string.Empty;

    public string _MopubBannerID = string.Empty;

    public string _MopubInterstitialID = string.Empty;

    public string _MopubRewardedID = string.Empty;
}
