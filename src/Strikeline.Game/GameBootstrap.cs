using Strikeline.Engine.App;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes;
using Strikeline.Platform.Native;

namespace Strikeline.Game;

/// <summary>The composition root of the game: registers the scenes and the game's services on a host's context.</summary>
public static class GameBootstrap
{
    /// <summary>Name of the first scene a player sees.</summary>
    public const string FirstScene = SplashScene.Name;

    public static void Register(EngineContext context)
    {
        context.Get<AppServices>()?.RegisterAssembly(typeof(GameBootstrap).Assembly);
        // NPCs walk the walkable area baked from each loaded scene's level geometry.
        if (context.Get<NavigationWorld>() == null)
        {
            NavigationWorld.Install(context);
        }

        DesktopClasses.Install(context);
        Menu.PlayerSettings.Validate(context);
        SandboxScene.Register(context);
        SplashScene.Register(context);
        MainMenuScene.Register(context);
        EpisodeScene.Register(context);
        ObjectiveScene.Register(context);
        MissionHooks.Install(context);
        RangeScene.Register(context);
        Scenes.SdkDemo.SdkDemoScene.Register(context);
    }
}
