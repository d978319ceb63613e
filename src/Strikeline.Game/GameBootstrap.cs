using Strikeline.Engine.Core;
using Strikeline.Game.Scenes;

namespace Strikeline.Game;

/// <summary>The composition root of the game: registers the scenes and the game's services on a host's context.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the first scene a player sees.</summary>
    public const string FirstScene = SandboxScene.Name;

    public static void Register(EngineContext context)
    {
        SandboxScene.Register(context);
        RangeScene.Register(context);
    }
}
