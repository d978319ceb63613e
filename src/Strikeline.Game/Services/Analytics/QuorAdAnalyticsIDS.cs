namespace Strikeline.Game.Services.Analytics;

/// <summary>The analytics services' keys, from the scene until a configuration document replaces them.</summary>
public sealed class QuorAdAnalyticsIDS
{
    /// <summary>The analytics service's app key.</summary>
    public string _GlimmerID = string.Empty;

    /// <summary>The push service's key: held only.</summary>
    public string _OneSignalID = string.Empty;
}
