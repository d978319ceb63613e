using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes;

/// <summary>A small test scene that exercises the whole drawing and input path.</summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(EngineContext context) => context.Scenes.Register(Name, -1, Build);

    private static void Build(Scene scene)
    {
        _ = new SceneObject("Main Camera") { Tag = "MainCamera" };
    }
}
