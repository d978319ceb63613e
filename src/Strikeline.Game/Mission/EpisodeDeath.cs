using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Mission;

/// <summary>
/// What the player's death does in the episode scene: the mission logic on the scene object "Scripts" learns the
/// reason "health" and fails the mission. The composition root installs it as the shooter framework's death hook;
/// it does nothing where no such object exists.
/// </summary>
public static class EpisodeDeath
{
    public const string HealthReason = "health";

    public static void OnPlayerDied()
    {
        var stat = SceneObject.Find(EnemyCounter.ScriptsObjectName)?.GetComponent<GameStat>();
        if (stat == null)
        {
            return;
        }

        stat.deathReason = HealthReason;
        stat.FailFun();
    }
}
