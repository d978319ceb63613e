namespace Strikeline.Game.Services.Ads;

/// <summary>The banner's set-up: wanted at all, where, how large, and by which networks.</summary>
public sealed class QuorBannerMediation
{
    public bool _isEnabled;

    public BannerPosition _position = BannerPosition.Top;

    public BannerSize _size = BannerSize.Banner;

    /// <summary>Networks in order of preference; only the first one serves the banner.</summary>
    public AdNetworkName[] _adNetworkName = [];
}
