namespace Strikeline.Game.Services.Analytics;

/// <summary>The key names of the analytics configuration document and the name of its packaged copy.</summary>
public static class QuorAnalyticConstants
{
    public static readonly string FILE_PATH_AnalyticData = "AnalyticsData";
    public static readonly string KEY_AnalyticsEnabled = "AnalyticsEnabled";
    public static readonly string KEY_DebugMode = "DebugMode";
    public static readonly string KEY_AnalyticsIDs = "AnalyticsIDs";
    public static readonly string KEY_Glimmer = "Glimmer";
    public static readonly string KEY_GlimmerID = "GlimmerID";
    public static readonly string KEY_OneSignalID = "OneSignalID";
}
