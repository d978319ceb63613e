using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Strikeline.Server.Content;
using Strikeline.Server.Faults;

namespace Strikeline.Server.Configuration;

/// <summary>The two configuration documents an app downloads at start: <c>AdsMediation/{package}.json</c> (fault
/// switch "ads-config") and <c>QuorAnalytics/{package}.json</c> ("analytics-config"). The query (the client's
/// cache-defeating "random") is ignored; an unknown package answers 404 so the client falls back to its copy.</summary>
public static class ConfigurationEndpoints
{
    public const string AdsFolder = "AdsMediation";
    public const string AnalyticsFolder = "QuorAnalytics";
    public const string AdsFaultRoute = "ads-config";
    public const string AnalyticsFaultRoute = "analytics-config";

    public static IEndpointRouteBuilder MapConfigurationDocuments(this IEndpointRouteBuilder endpoints)
    {
        endpoints.MapGet(AdsFolder + "/{package}.json", (string package, HttpContext context) => ServeFile.Document(context, AdsFolder, package))
            .WithFault(AdsFaultRoute);
        endpoints.MapGet(AnalyticsFolder + "/{package}.json", (string package, HttpContext context) => ServeFile.Document(context, AnalyticsFolder, package))
            .WithFault(AnalyticsFaultRoute);
        return endpoints;
    }
}
