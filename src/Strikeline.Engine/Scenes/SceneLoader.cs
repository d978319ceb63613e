using Strikeline.Engine.Core;

namespace Strikeline.Engine.Scenes;

/// <summary>Convenience access to the current context's scene loading.</summary>
public static class SceneLoader
{
    /// <summary>Loads the scene of that name at the end of the frame.</summary>
    public static void Load(string name) => EngineContext.Current.Scenes.Load(name);

    /// <summary>Loads the scene with that build index at the end of the frame.</summary>
    public static void Load(int buildIndex) => EngineContext.Current.Scenes.Load(buildIndex);

    public static Scene ActiveScene => EngineContext.Current.Scenes.Active;
}
