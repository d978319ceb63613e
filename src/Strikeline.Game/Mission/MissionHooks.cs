using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Mission;

/// <summary>
/// Where the shooter framework's calls land in the two mission scenes: the player's death fails the episode
/// mission (<see cref="EpisodeDeath"/>) or opens the objective scene's failed panel; a dead NPC taken off the
/// registry counts for the shown objective level; the wave spawner's end wins it; a killing head hit shows the HUD's
/// notice. Each call does nothing in a scene without its receiver.
/// </summary>
public static class MissionHooks
{
    public static void Install(EngineContext context)
    {
        var shooter = ShooterHooks.Of(context);
        shooter.PlayerDied = OnPlayerDied;
        shooter.HeadshotKill += OnHeadshotKill;
        var npcs = NpcHooks.Of(context);
        npcs.DeadNpcRemoved = OnDeadNpcRemoved;
        npcs.AllWavesCompleted = OnAllWavesCompleted;
    }

    public static void OnPlayerDied()
    {
        EpisodeDeath.OnPlayerDied();
        var game = GameController.instance;
        if (Component.IsAlive(game))
        {
            game!.ShowLevelFailedPanel();
        }
    }

    public static void OnHeadshotKill()
    {
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.ShowHeadshotTxt();
        }
    }

    public static void OnDeadNpcRemoved()
    {
        var level = LevelController.instance;
        if (Component.IsAlive(level))
        {
            level!.UpdateEnemyCount();
        }
    }

    public static void OnAllWavesCompleted()
    {
        var game = GameController.instance;
        if (Component.IsAlive(game))
        {
            game!.SetLevelComplete();
        }
    }
}
