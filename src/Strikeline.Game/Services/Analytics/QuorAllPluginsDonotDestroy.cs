using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// The persistent root of the service layer: its scene object, with the log, ads, analytics and cross-promotion
/// components under it, survives every scene load from the first scene to the end of the app. It carries the scene's
/// choice of the maker's server.
/// </summary>
public sealed class QuorAllPluginsDonotDestroy : Behaviour
{
    /// <summary>The registered root; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static QuorAllPluginsDonotDestroy? _instance = new();

    /// <summary>
    /// Which of the maker's servers the ads, analytics and cross-promotion clients talk to; set in the scene, never by
    /// code. <see cref="DomainName.NONE"/> turns their downloads off.
    /// </summary>
    public DomainName _domianNameURL = DomainName.NONE;

    /// <summary>The registered root, or the first one in the loaded scenes (then kept alive across scene loads); null when there is none.</summary>
    public static QuorAllPluginsDonotDestroy? instance => ServiceLayerLookup.Resolve(ref _instance, out _);

    protected override void OnCreate()
    {
        if (!IsAlive(_instance))
        {
            _instance = this;
        }
    }

    protected override void OnStart() => Owner.SurviveSceneLoads();
}
