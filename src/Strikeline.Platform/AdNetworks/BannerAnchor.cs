namespace Strikeline.Platform.AdNetworks;

/// <summary>Where on the window a banner sits.</summary>
public enum BannerAnchor
{
    TopCenter,
    BottomCenter,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
