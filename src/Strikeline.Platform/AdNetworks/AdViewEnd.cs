namespace Strikeline.Platform.AdNetworks;

/// <summary>How a full-screen advert went away.</summary>
public enum AdViewEnd
{
    /// <summary>The player closed it (an interstitial, or a video after its end).</summary>
    Closed,

    /// <summary>The player skipped a video before its end: no reward.</summary>
    Skipped,

    /// <summary>The system ended it (a stuck advert dismissed, or the app quitting).</summary>
    Dismissed,
}
