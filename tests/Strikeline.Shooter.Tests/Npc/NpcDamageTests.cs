/*
 * Checks how an NPC reacts to damage: which attacker it turns on, what it records about a hit, how
 * it dies, and how a recycled one returns. Victim builds an NPC with health and NpcDamage on one
 * object, and Hit sends a DamageInfo through EnemyDamage.ApplyDamage. The tests then read the
 * outcome from the NPC, its damage component and the registry. Each test creates its ShooterWorld
 * first, because Victim takes the player's transform and movement from it.
 */
using System.Numerics;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Shooter.Tests.Npc;

public class NpcDamageTests
{
    /// <summary>
    /// The first hit takes 30 of 100 points, so a second of 10 leaves 60 %, under the 65 % line,
    /// while one of 4 leaves 66 % and picks nobody. Ignoring friendly fire shields the player but
    /// not a hostile NPC. Explosions, hunters, allies and unknown attackers lead to no new target.
    /// </summary>
    [Theory]
    // attacker, kind, damage of the hit that counts (after 30 taken), ignore friendly fire, hunter, already damaged, expected
    [InlineData("player", DamageKind.Bullet, 10f, false, false, false, "player")]
    [InlineData("player", DamageKind.Bullet, 4f, false, false, false, "none")]
    [InlineData("player", DamageKind.Bullet, 10f, true, false, false, "none")]
    [InlineData("player", DamageKind.Explosion, 10f, false, false, false, "none")]
    [InlineData("player", DamageKind.Melee, 10f, false, false, false, "player")]
    [InlineData("player", DamageKind.Bullet, 10f, false, true, false, "none")]
    [InlineData("player", DamageKind.Bullet, 10f, false, false, true, "none")]
    [InlineData("enemy", DamageKind.Bullet, 10f, false, false, false, "npc")]
    [InlineData("enemy", DamageKind.Bullet, 10f, true, false, false, "npc")]
    [InlineData("friend", DamageKind.Bullet, 10f, false, false, false, "none")]
    [InlineData("unknown", DamageKind.Bullet, 10f, false, false, false, "none")]
    public void A_hit_below_65_percent_turns_the_npc_on_a_known_attacker(
        string attacker, DamageKind kind, float damage, bool ignoreFriendlyFire, bool hunter, bool alreadyDamaged, string expected)
    {
        using var world = new ShooterWorld();
        var (npc, health) = Victim(world, faction: 1);
        npc.IgnoreFriendlyFire = ignoreFriendlyFire;
        npc.HuntPlayer = hunter;
        // Presetting the flag stands for an NPC that has already reacted once; the row that uses
        // it expects no target even at 60 %.
        npc.Damaged = alreadyDamaged;
        var enemy = NpcRegistryTests.Npc(world, "Enemy", new Vector3(5f, 1f, 5f), 2);
        var friend = NpcRegistryTests.Npc(world, "Friend", new Vector3(-5f, 1f, 5f), 1);
        // An unknown attacker becomes null, so the hit carries no object that could be made a
        // target.
        var from = attacker switch
        {
            "player" => world.R.PlayerObject,
            "enemy" => enemy.Owner,
            "friend" => friend.Owner,
            _ => null,
        };

        // 30 points leave 70 %: above the line, nobody is picked yet.
        Hit(health, 30f, kind, from, attacker == "player");
        Assert.Null(npc.Target);
        Hit(health, damage, kind, from, attacker == "player");

        switch (expected)
        {
            case "player":
                Assert.Same(world.R.PlayerObject.Transform, npc.Target);
                Assert.Null(npc.TargetNpc);
                // A player target gets a quarter of the capsule height as eye height, whereas an
                // NPC target supplies its own EyeHeight.
                Assert.Equal(world.R.Movement.CapsuleHeight * 0.25f, npc.TargetEyeHeight, 4);
                Assert.True(npc.PlayerAttacked);
                Assert.True(npc.Damaged);
                break;
            case "npc":
                Assert.Same(enemy, npc.TargetNpc);
                Assert.Same(enemy.Transform, npc.Target);
                Assert.Equal(enemy.EyeHeight, npc.TargetEyeHeight);
                Assert.False(npc.PlayerAttacked);
                Assert.True(npc.Damaged);
                break;
            default:
                Assert.Null(npc.Target);
                Assert.False(npc.PlayerAttacked);
                // Compared with the input rather than with false, since the row that starts out
                // damaged must keep its flag while the others must not gain one.
                Assert.Equal(alreadyDamaged, npc.Damaged);
                break;
        }
    }

    [Fact]
    public void Every_hit_stamps_the_attacked_time_and_a_hit_from_behind_is_told_apart()
    {
        using var world = new ShooterWorld();
        var (npc, health) = Victim(world, faction: 2);
        var damage = npc.GetComponent<NpcDamage>()!;
        // Time has to pass before each hit, or a stamp left over from the start or from the
        // earlier hit could match the clock by accident.
        world.RunFor(0.5f);
        // An explosion without an attacker picks no target, yet it must still stamp the time.
        Hit(health, 1f, DamageKind.Explosion, null, false);
        Assert.Equal((float)world.Now, npc.AttackedTime, 3);
        Assert.False(damage.LastHitFromBehind);

        world.RunFor(0.5f);
        // The flag is set by hand, so the test does not depend on where the player stands; the
        // damage component only has to copy it into its record of the hit.
        npc.PlayerIsBehind = true;
        Hit(health, 1f, DamageKind.Bullet, world.R.PlayerObject, true);
        Assert.Equal((float)world.Now, npc.AttackedTime, 3);
        Assert.True(damage.LastHitFromBehind);
        // Of the two hits only the second came from behind, so the two counters must differ: 1
        // against 2.
        Assert.Equal(1, damage.HitsFromBehind);
        Assert.Equal(2, damage.HitsTaken);
    }

    [Fact]
    public void Death_takes_the_npc_off_the_registry_and_stops_it_before_the_death_event()
    {
        using var world = new ShooterWorld();
        // Navigation is installed before the NavAgent is added below, so the agent has a world to
        // work with.
        NavigationWorld.Install(world.Host.Context);
        var registry = NpcRegistryTests.Manager();
        var removed = 0;
        NpcHooks.Of(world.Host.Context).DeadNpcRemoved = () => removed++;
        var (npc, health) = Victim(world, faction: 2);
        var agent = npc.Owner.AddComponent<NavAgent>();
        npc.Agent = agent;
        registry.Register(npc);
        // Each starting value is the opposite of the expected one, so the final comparison fails
        // if the listener never runs.
        var seenAtDeath = (Registered: true, Stopped: false, AgentEnabled: true);
        var deaths = 0;
        // The state is captured inside the event because a check after ApplyDamage could not tell
        // whether the cleanup came before or after the listeners.
        health.Died.AddListener(() =>
        {
            deaths++;
            seenAtDeath = (registry.Npcs.Contains(npc), npc.Stopped, agent.Enabled);
        });

        Hit(health, 150f, DamageKind.Bullet, world.R.PlayerObject, true);
        // A hit on the corpse must raise neither a second death nor a second removal, hence the
        // counts of 1 below.
        Hit(health, 10f, DamageKind.Bullet, world.R.PlayerObject, true);

        Assert.Equal(1, deaths);
        Assert.Equal(1, removed);
        Assert.Equal((false, true, false), seenAtDeath);
        Assert.True(agent.IsStopped);
        Assert.False(npc.Enabled);
        // The killing shot came from the player and would otherwise qualify as a reason to target
        // them; a dead NPC must end with no target.
        Assert.Null(npc.Target);
    }

    [Fact]
    public void A_recycled_npc_is_hidden_after_its_delay_and_its_spawner_brings_it_back_whole()
    {
        using var world = new ShooterWorld();
        var registry = NpcRegistryTests.Manager();
        var spawnerObj = new SceneObject("Spawner");
        spawnerObj.Transform.Position = new Vector3(3f, 1f, 12f);
        var spawner = spawnerObj.AddComponent<NpcSpawner>();
        var made = 0;
        // The factory hands over an inactive NPC so that the spawner can prepare it before it is
        // enabled. The counter later tells reuse from a fresh build.
        spawner.CreateNpc = _ =>
        {
            made++;
            var (n, _) = Victim(world, faction: 2, active: false);
            n.RecycleOnDeath = true;
            return n.Owner;
        };
        var npc = (FixtureNpc)spawner.Spawn()!;
        var health = npc.GetComponent<EnemyDamage>()!;
        var damage = npc.GetComponent<NpcDamage>()!;
        registry.Register(npc);

        Hit(health, 500f, DamageKind.Bullet, world.R.PlayerObject, true);
        // The two runs bracket the delay: 0.2 s before it the body is still visible, and 0.2 s
        // after it the body is hidden and pooled.
        world.RunFor(damage.RecycleDelay - 0.2f);
        Assert.True(npc.Owner.ActiveSelf);
        world.RunFor(0.4f);
        Assert.False(npc.Owner.ActiveSelf);
        Assert.Equal(1, spawner.PooledCount);

        var again = spawner.Spawn();
        Assert.Same(npc, again);
        Assert.Equal(1, made);
        Assert.True(npc.Owner.ActiveInHierarchy && npc.Enabled);
        Assert.Equal(health.InitialHitPoints, health.HitPoints);
        Assert.False(health.Dead);
        // The test registered the NPC by hand only once, before its death, and death takes an NPC
        // off the registry, so finding it here shows that respawning put it back.
        Assert.Contains(npc, registry.Npcs);
        // Reuse counts as a spawn too: one call for the first Spawn and one for the return from
        // the pool.
        Assert.Equal(2, npc.SpawnCalls);
    }

    /// <summary>
    /// Builds the object inactive so that faction, player references and all three components are
    /// in place before anything is enabled. With active set to false the caller must activate it,
    /// which the spawner does. The world needs a player rig, and the NPC is not registered here.
    /// </summary>
    internal static (FixtureNpc Npc, EnemyDamage Health) Victim(ShooterWorld world, int faction, bool active = true)
    {
        var o = new SceneObject("Victim");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 1f, 8f);
        var health = o.AddComponent<EnemyDamage>();
        var npc = o.AddComponent<FixtureNpc>();
        npc.Faction = faction;
        npc.PlayerBody = world.R.PlayerObject.Transform;
        npc.PlayerMovement = world.R.Movement;
        o.AddComponent<NpcDamage>();
        if (active)
        {
            o.SetActive(true);
        }

        return (npc, health);
    }

    /// <summary>
    /// The hit lands at the victim's own position. Without an attacker the source position falls
    /// back to the origin, and byPlayer is passed separately, so callers must keep it in step with
    /// the attacker.
    /// </summary>
    private static void Hit(EnemyDamage health, float amount, DamageKind kind, SceneObject? attacker, bool byPlayer)
    {
        var from = attacker?.Transform.Position ?? Vector3.Zero;
        health.ApplyDamage(new DamageInfo(amount, kind, health.Transform.Position, Vector3.UnitZ, attacker, from, byPlayer));
    }
}
