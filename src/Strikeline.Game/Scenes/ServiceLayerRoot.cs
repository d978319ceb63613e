using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The service layer's persistent root in the first scene: one object that survives every scene load, carrying the
/// server choice, with the log manager and the ads manager on objects of their own beneath it. The other managers of
/// the layer join it here.
/// </summary>
public static class ServiceLayerRoot
{
    /// <summary>Name of the root object.</summary>
    public const string Name = "QuorAllPlugins";

    /// <summary>The maker's server the shipped game talks to.</summary>
    public const DomainName Server = DomainName.BRINDLE_DOT_COM;

    /// <summary>Builds the root in the scene being built and returns it.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        root.AddComponent<QuorAllPluginsDonotDestroy>()._domianNameURL = Server;
        new SceneObject(nameof(QuorLogsManager), root).AddComponent<QuorLogsManager>();

        // Scene defaults until a configuration is applied: no adverts, the debug log on.
        var ads = new SceneObject(nameof(QuorAdsManager), root).AddComponent<QuorAdsManager>();
        ads._QuorLogs = true;
        ads._AllEnabled = false;
        ads._TestMode = true;

        // Scene defaults until the analytics configuration is applied: nothing is sent.
        var analytics = new SceneObject(nameof(QuorAnalyticsManager), root).AddComponent<QuorAnalyticsManager>();
        analytics._AnalyticsEnabled = false;
        analytics._DebugMode = false;
        CrossPromoLayer.Build(root);
        return root;
    }
}
