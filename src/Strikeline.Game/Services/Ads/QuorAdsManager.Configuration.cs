namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The advert configuration the manager works from. The values set in the scene hold until a configuration is
/// applied, and for the whole run when none can be.
/// </summary>
public sealed partial class QuorAdsManager
{
    /// <summary>The service layer's debug-log switch, read by every line of <c>QuorLogsManager</c>.</summary>
    public bool _QuorLogs;

    /// <summary>Master switch: no advert work of any kind while false.</summary>
    public bool _AllEnabled;

    /// <summary>The networks run with their test ids and test flag.</summary>
    public bool _TestMode;

    /// <summary>Banner, interstitial and rewarded mediation.</summary>
    public QuorAdType _quorAdType = new();

    /// <summary>The networks' ids.</summary>
    public QuorAdNetworkIDS _quorAdNetworkIDS = new();
}
