using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Services;

/// <summary>
/// The service layer's singleton lookup: the registered component when it is alive, otherwise the first one found in
/// the loaded scenes of the current host (a live component of another host counts as absent), registered in its place and kept alive across scene loads.
/// </summary>
internal static class ServiceLayerLookup
{
    /// <summary>
    /// The live component in <paramref name="registered"/>, or the one found in place of an absent one (null when the
    /// scenes carry none). <paramref name="foundByLookup"/> is true only when a search was needed and found one.
    /// </summary>
    public static T? Resolve<T>(ref T? registered, out bool foundByLookup)
        where T : Behaviour
    {
        foundByLookup = false;
        // A component of another host (a finished test's, say) is as absent as a destroyed one.
        if (Component.IsAlive(registered) && (!EngineContext.HasCurrent || registered!.Context == EngineContext.Current))
        {
            return registered;
        }

        registered = EngineContext.HasCurrent ? SceneObject.FindFirst<T>() : null;
        if (registered != null && registered.Exists())
        {
            foundByLookup = true;
            registered.Owner.SurviveSceneLoads();
        }

        return registered;
    }
}
