namespace Strikeline.Game.Menu;

/// <summary>Opens this app's own page in the phone's app store.</summary>
public static class QuorNativeRateUs
{
    /// <summary>Opens "market://details?id=" followed by the app's package identifier.</summary>
    public static void openNativeRateUs() => AddressOpening.Open("market://details?id=" + AddressOpening.PackageIdentifier);
}
