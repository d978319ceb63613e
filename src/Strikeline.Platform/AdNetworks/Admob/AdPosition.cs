namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>Where the network places a banner view.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
