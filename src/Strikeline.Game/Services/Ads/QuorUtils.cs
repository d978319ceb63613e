using Strikeline.Engine.Core;
using Strikeline.Game.Services.Analytics;
using Strikeline.Platform.AdNetworks.Admob;
using Strikeline.Platform.AdNetworks.Vantor;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The configuration document's texts turned into the layer's enumerations, and server names into root addresses.
/// Every comparison is exact (letter case included); an unknown text gives the enumeration's fallback value.
/// </summary>
public static class QuorUtils
{
    /// <summary>The network a document names; anything else, "Vungle" included, is <see cref="AdNetworkName.NONE"/>.</summary>
    public static AdNetworkName GetNetworkNameEnumFromString(string? text) => text switch
    {
        "Admob" => AdNetworkName.ADMOB,
        "Vantor" => AdNetworkName.VANTOR,
        "QuorAds" => AdNetworkName.QUORADS,
        "Applovin" => AdNetworkName.APPLOVIN,
        "Facebook" => AdNetworkName.FACEBOOK,
        "IronSource" => AdNetworkName.IRONSOURCE,
        "Mopub" => AdNetworkName.MOPUB,
        _ => AdNetworkName.NONE,
    };

    /// <summary>The placement whose name equals the text; anything else is <see cref="PlaceholderName.NONE"/>.</summary>
    public static PlaceholderName GetPlaceholderNameEnumFromString(string? text)
    {
        // Enum.TryParse would also take numbers, other letter cases and comma lists; only a member's own name counts.
        foreach (var value in Enum.GetValues<PlaceholderName>())
        {
            if (value != PlaceholderName.NONE && string.Equals(value.ToString(), text, StringComparison.Ordinal))
            {
                return value;
            }
        }

        return PlaceholderName.NONE;
    }

    /// <summary>The banner position of the six document names; anything else sits at the top.</summary>
    public static BannerPosition GetBannerPositionEnumFromString(string? text) => text switch
    {
        "TopCentre" => BannerPosition.Top,
        "TopLeft" => BannerPosition.TopLeft,
        "TopRight" => BannerPosition.TopRight,
        "BottomCentre" => BannerPosition.Bottom,
        "BottomLeft" => BannerPosition.BottomLeft,
        "BottomRight" => BannerPosition.BottomRight,
        _ => BannerPosition.Top,
    };

    /// <summary>Every size text gives the standard banner: the other sizes exist but are not offered by the document.</summary>
    public static BannerSize GetBannerSizeEnumFromString(string? text) => BannerSize.Banner;

    /// <summary>
    /// The root address (ending in "/") the service layer uses for <paramref name="name"/> in the current host:
    /// the packaged root, or the host's replacement (see <see cref="MakerServerSelection"/>); empty for
    /// <see cref="DomainName.NONE"/> and any value outside the enumeration.
    /// </summary>
    public static string GetDomainStringFromEnum(DomainName name) =>
        EngineContext.HasCurrent ? GetDomainStringFromEnum(name, EngineContext.Current) : MakerServerSelection.ConfiguredBase(name);

    /// <summary>The root address for <paramref name="name"/> in the host of <paramref name="context"/>.</summary>
    public static string GetDomainStringFromEnum(DomainName name, EngineContext context) => MakerServerSelection.Of(context).BaseFor(name);

    /// <summary>
    /// The root address of the server chosen on the service layer's persistent root (<see cref="DomainName.NONE"/>, and so
    /// empty, while there is none), in the host of <paramref name="context"/>.
    /// </summary>
    public static string SelectedServerBase(EngineContext context) => GetDomainStringFromEnum(SelectedDomain, context);

    /// <summary>The server chosen on the service layer's persistent root; <see cref="DomainName.NONE"/> while there is none.</summary>
    public static DomainName SelectedDomain => QuorAllPluginsDonotDestroy.instance?._domianNameURL ?? DomainName.NONE;

    /// <summary>The first network's banner size for a configured size; null for none.</summary>
    public static AdSize? GetAdmobBannerSizeFromQuorBannerSize(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        BannerSize.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    /// <summary>The first network's banner position; <see cref="BannerPosition.Center"/> and unknown values sit top right.</summary>
    public static AdPosition GetAdmobBannerPosFromQuorBannerPos(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.Bottom => AdPosition.Bottom,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        _ => AdPosition.TopRight,
    };

    /// <summary>The second network's banner position; <see cref="BannerPosition.Center"/> and unknown values sit top right.</summary>
    public static VantorBannerPosition GetVantorBannerPosFromQuorBannerPos(BannerPosition position) => position switch
    {
        BannerPosition.Top => VantorBannerPosition.TOP_CENTER,
        BannerPosition.Bottom => VantorBannerPosition.BOTTOM_CENTER,
        BannerPosition.TopLeft => VantorBannerPosition.TOP_LEFT,
        BannerPosition.TopRight => VantorBannerPosition.TOP_RIGHT,
        BannerPosition.BottomLeft => VantorBannerPosition.BOTTOM_LEFT,
        BannerPosition.BottomRight => VantorBannerPosition.BOTTOM_RIGHT,
        _ => VantorBannerPosition.TOP_RIGHT,
    };
}
