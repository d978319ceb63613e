namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>Where the second network places its banner.</summary>
public enum VantorBannerPosition
{
    TOP_LEFT,
    TOP_CENTER,
    TOP_RIGHT,
    BOTTOM_LEFT,
    BOTTOM_CENTER,
    BOTTOM_RIGHT,
    CENTER,
}
