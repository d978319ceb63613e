using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Npc;
using Strikeline.Game.Scenes.Characters;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// An episode level's NPC from its part in the level file: the character of <see cref="NpcBuilder"/> set up as a
/// guard, a patrol on its own waypoint group, or a hunter; enemies have the enemy counter's decrement bound to their
/// death, allies may follow the player on use.
/// </summary>
public static class EpisodeNpc
{
    /// <summary>Damage of one round of the standard crew: a burst of three at most takes 12 of the player's 100 hit points.</summary>
    public const float RoundDamage = 4f;

    /// <summary>
    /// Builds the NPC; <paramref name="countForEpisode"/> binds an enemy's death to the episode's enemy counter, and an
    /// NPC a spawner brings in later is built inactive (<paramref name="active"/> false: it is marked spawned first);
    /// <paramref name="threat"/> says how hard the level's enemies hit (allies always fight as the standard crew).
    /// </summary>
    public static AI Build(string name, SceneObject parent, LevelNpc entry, SceneObject routes, bool countForEpisode = true, bool active = true, LevelThreat? threat = null)
    {
        var look = NpcLooks.For(entry.Faction, entry.Look, NpcBuilder.Variant(name));
        var ai = NpcBuilder.Build(name, entry.At.Feet, entry.At.Yaw, entry.Faction, parent, active, look);
        var t = entry.IsEnemy ? threat ?? LevelThreat.Standard : LevelThreat.Standard;
        var gun = ai.GetComponent<NpcAttack>()!;
        gun.Damage = t.Damage;
        gun.Spread = t.Spread;
        gun.SpreadPerMetre = t.SpreadPerMetre;
        gun.AccurateRange = t.AccurateRange;
        gun.BurstSize = t.Burst;
        ai.delayShootTime = t.Reaction;
        switch (entry.Kind)
        {
            case NpcKind.Patrol:
                ai.waypointGroup = Route($"{name} Route", routes, entry);
                ai.patrolOnce = entry.PatrolOnce;
                ai.walkOnPatrol = !entry.RunOnPatrol;
                break;
            case NpcKind.Hunter:
                ai.huntPlayer = true;
                break;
        }

        ai.followOnUse = entry.FollowOnUse;
        if (entry.IsEnemy && countForEpisode)
        {
            var counter = ai.Owner.AddComponent<DecreaseEnemyCounter>();
            ai.GetComponent<EnemyDamage>()!.Died.AddListener(counter.DecreaseCounter);
        }

        return ai;
    }

    private static WaypointGroup Route(string name, SceneObject routes, LevelNpc entry)
    {
        var group = new SceneObject(name, routes).AddComponent<WaypointGroup>();
        for (var i = 0; i < entry.Route.Count; i++)
        {
            var point = new SceneObject($"Waypoint {i + 1}", group.Owner);
            point.Transform.LocalPosition = entry.Route[i] + new System.Numerics.Vector3(0f, NpcBuilder.BodyCentre, 0f);
            group.wayPoints.Add(point.Transform);
        }

        return group;
    }
}
