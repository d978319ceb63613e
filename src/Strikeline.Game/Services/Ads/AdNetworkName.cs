namespace Strikeline.Game.Services.Ads;

/// <summary>
/// An ad network as the advert configuration names it. Only <see cref="ADMOB"/>, <see cref="VANTOR"/> and
/// <see cref="QUORADS"/> serve adverts; the others are accepted in a document and passed over when adverts are shown.
/// The member names are also the texts of the log lines.
/// </summary>
public enum AdNetworkName
{
    NONE = -1,
    ADMOB = 0,
    VANTOR = 1,

    /// <summary>The maker's own cross-promotion interstitial.</summary>
    QUORADS = 2,
    APPLOVIN = 3,
    FACEBOOK = 4,
    IRONSOURCE = 5,

    /// <summary>Never produced from a document: its name reads as <see cref="NONE"/>.</summary>
    VUNGLE = 6,
    MOPUB = 7,
}
