namespace Strikeline.Server.Content;

/// <summary>The kinds of document the server serves or reads.</summary>
public enum DocumentKind
{
    /// <summary><c>AdsMediation/{package}.json</c>, also the app's packaged "AdsData".</summary>
    AdsConfiguration,

    /// <summary><c>QuorAnalytics/{package}.json</c>, also the app's packaged "AnalyticsData".</summary>
    AnalyticsConfiguration,

    /// <summary><c>CrossPromotion/MoreApps.json</c>: the promoted apps of each group.</summary>
    MoreApps,

    /// <summary><c>CrossPromotion/Groups.json</c>: each promoting app's group and switch.</summary>
    GroupTable,
}
