namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>
/// The network's published test ids: they always serve test adverts (marked "Test ad") and never count as real
/// traffic, so a build in test mode uses them in place of the account's own ids.
/// </summary>
public static class AdmobTestIds
{
    public const string AppId = "admob-test-app~0000000001";
    public const string Banner = "admob-test-banner-0000000001";
    public const string Interstitial = "admob-test-interstitial-0000000001";
    public const string Rewarded = "admob-test-rewarded-0000000001";

    /// <summary>True for the test units above.</summary>
    public static bool IsTestUnit(string unitId) => unitId is Banner or Interstitial or Rewarded;
}
