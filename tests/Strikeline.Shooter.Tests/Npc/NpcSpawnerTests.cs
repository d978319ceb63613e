/*
 * Checks the ways NPCs are brought in and directed: single spawners, waves, a trigger volume that
 * sends followers, and waypoint groups. Spawner makes a spawner whose factory returns inactive
 * victims, so marking, placing and enabling are left to the code under test. The wave test
 * alternates between running the world and KillAll, since a wave ends only when its NPCs are dead.
 * Outcomes are read from counters, hooks and the orders recorded on the fixture NPCs.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Shooter.Tests.Npc;

public class NpcSpawnerTests
{
    [Fact]
    public void A_spawned_npc_is_marked_before_it_is_enabled_and_sent_to_its_post()
    {
        using var world = new ShooterWorld();
        var spawner = Spawner(world, new Vector3(4f, 1f, 20f));
        var post = new SceneObject("Post").Transform;
        post.Position = new Vector3(-6f, 1f, 14f);
        spawner.Destination = post;

        var npc = (FixtureNpc)spawner.Spawn()!;
        // EnabledUnspawned would reveal an NPC that was enabled before it was marked as spawned,
        // so this checks the order and not just the final state.
        Assert.True(npc.Spawned && !npc.EnabledUnspawned);
        Assert.Same(spawner, npc.Spawner);
        Assert.True(npc.Owner.ActiveInHierarchy);
        Assert.Equal(new Vector3(4f, 1f, 20f), npc.Transform.Position);
        Assert.Equal(1, npc.SpawnCalls);
        Assert.Equal(post.Position, npc.OrderedTo);
        Assert.True(npc.OrderedToRun);

        // Without a destination the NPC is ordered to its own position and does not run, so it
        // holds the place where it appeared.
        spawner.Destination = null;
        var second = (FixtureNpc)spawner.Spawn()!;
        Assert.Equal(second.Transform.Position, second.OrderedTo);
        Assert.False(second.OrderedToRun);
        Assert.Equal(2, spawner.SpawnedCount);
    }

    [Fact]
    public void Without_a_factory_a_spawner_spawns_nothing()
    {
        using var world = new ShooterWorld();
        var spawner = new SceneObject("Empty").AddComponent<NpcSpawner>();
        // A missing factory yields null rather than an exception, and the failed attempt is not
        // counted.
        Assert.Null(spawner.Spawn());
        Assert.Equal(0, spawner.SpawnedCount);
    }

    [Fact]
    public void The_wave_spawner_runs_its_waves_until_each_is_dead_and_reports_the_end_once()
    {
        using var world = new ShooterWorld();
        var completed = 0;
        NpcHooks.Of(world.Host.Context).AllWavesCompleted = () => completed++;
        var waves = new SceneObject("Waves");
        // Kept inactive until waves and spawners are filled in. The run that follows shows that an
        // inactive runner does not start: the wave index stays at -1.
        waves.SetActive(false);
        var runner = waves.AddComponent<NpcWaveSpawner>();
        runner.Waves.Add(new NpcWave { Count = 3, Delay = 0.5f });
        runner.Waves.Add(new NpcWave { Count = 1, Delay = 1f });
        runner.Spawners.Add(Spawner(world, new Vector3(5f, 1f, 20f)));
        runner.Spawners.Add(Spawner(world, new Vector3(-5f, 1f, 20f)));
        world.RunFor(1f);
        Assert.Equal(-1, runner.CurrentWave);

        waves.SetActive(true);
        // Two seconds are enough for three spawns with a delay of 0.5 s. The two spawners take
        // turns, first, second, first, which gives the counts 2 and 1.
        world.RunFor(2f);
        Assert.Equal(0, runner.CurrentWave);
        Assert.Equal(3, runner.AliveInWave);
        Assert.Equal(2, runner.Spawners[0].SpawnedCount);
        Assert.Equal(1, runner.Spawners[1].SpawnedCount);

        KillAll();
        // The second wave has a single NPC and a delay of 1 s, so it must be out by now, and
        // completion must not be reported while it lives.
        world.RunFor(2f);
        Assert.Equal(1, runner.CurrentWave);
        Assert.Equal(1, runner.AliveInWave);
        Assert.False(runner.Completed);
        Assert.Equal(0, completed);

        KillAll();
        world.RunFor(1f);
        Assert.True(runner.Completed);
        Assert.Equal(1, completed);
        Assert.Equal(1, world.Host.Capture.Count(NpcWaveSpawner.CompletedLine));
    }

    [Fact]
    public void A_move_volume_sends_the_followers_when_the_player_walks_in()
    {
        using var world = new ShooterWorld();
        var registry = NpcRegistryTests.Manager();
        var follower = NpcRegistryTests.Npc(world, "Follower", new Vector3(1f, 1f, 1f), 1);
        follower.FollowPlayer = true;
        var guard = NpcRegistryTests.Npc(world, "Guard", new Vector3(-1f, 1f, 1f), 1);
        registry.Register(follower);
        registry.Register(guard);
        var volume = new SceneObject("MoveVolume") { Layer = ShooterLayers.IgnoreRaycast };
        volume.Transform.Position = new Vector3(0f, 1f, 10f);
        var box = volume.AddComponent<BoxCollider>();
        // Centred on z = 10 with a depth of 4, the volume spans z from 8 to 12, so the player
        // starts outside it.
        box.Size = new Vector3(4f, 3f, 4f);
        box.IsTrigger = true;
        var trigger = volume.AddComponent<NpcMoveTrigger>();
        var destination = new SceneObject("Rally").Transform;
        destination.Position = new Vector3(8f, 1f, 30f);
        trigger.Destination = destination;

        // The run before the teleport shows that no order is given while the player is outside.
        world.RunFor(0.5f);
        Assert.Null(follower.OrderedTo);
        world.R.Movement.Teleport(new Vector3(0f, 1f, 10f), 0f);
        world.RunFor(0.2f);

        Assert.Equal(destination.Position, follower.OrderedTo);
        Assert.True(follower.Followed && follower.OrderedToRun);
        Assert.Null(guard.OrderedTo);
        // The player stays inside for several frames, yet the entry counts once.
        Assert.Equal(1, trigger.TimesTriggered);
    }

    [Fact]
    public void A_waypoint_group_reports_missing_entries_as_absent()
    {
        using var world = new ShooterWorld(withRig: false);
        var group = new SceneObject("Route").AddComponent<WaypointGroup>();
        var a = new SceneObject("A").Transform;
        var c = new SceneObject("C");
        group.wayPoints.Add(a);
        group.wayPoints.Add(null);
        group.wayPoints.Add(c.Transform);
        // The entry is destroyed after it was added, so its slot remains and Get must report it as
        // absent, just like the null slot and the indices outside the list.
        c.Destroy();
        world.Frames(1);

        Assert.Same(a, group.Get(0));
        Assert.Null(group.Get(1));
        Assert.Null(group.Get(2));
        Assert.Null(group.Get(3));
        Assert.Null(group.Get(-1));
        // IndexOf still finds the destroyed entry in its slot, whereas null gives -1 even though
        // slot 1 holds null.
        Assert.Equal(2, group.IndexOf(c.Transform));
        Assert.Equal(-1, group.IndexOf(null));
    }

    /// <summary>
    /// Kills the NPCs that are alive and active now; pooled or dead ones are skipped so that they
    /// are not hit again. The damage of 1000 is far above a victim's hit points.
    /// </summary>
    private static void KillAll()
    {
        foreach (var health in SceneObject.FindAll<EnemyDamage>())
        {
            if (!health.Dead && health.IsActiveAndEnabled)
            {
                health.ApplyDamage(new DamageInfo(1000f, DamageKind.Bullet, health.Transform.Position, Vector3.UnitZ, null, Vector3.Zero, true));
            }
        }
    }

    /// <summary>
    /// The factory's victims are built inactive at a fixed place, and the spawner then moves them
    /// to its own position.
    /// </summary>
    private static NpcSpawner Spawner(ShooterWorld world, Vector3 at)
    {
        var o = new SceneObject("Spawner");
        o.Transform.Position = at;
        o.Transform.Rotation = Angles.ToRotation(0f, 180f, 0f);
        var spawner = o.AddComponent<NpcSpawner>();
        spawner.CreateNpc = s => NpcDamageTests.Victim(world, faction: 2, active: false).Npc.Owner;
        return spawner;
    }
}
