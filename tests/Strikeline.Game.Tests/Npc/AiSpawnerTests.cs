/*
 * Drives NPC spawners inside a live arena scene: one test calls Spawn by hand, the other leaves
 * the spawning to a wave manager. Both scenes are built inside the Load callback, where the
 * spawner's CreateNpc delegate supplies NPCs built inactive, and the spawner or wave manager is
 * captured in a local that is non-null only after Load returns. The tests then step simulated time
 * and judge the outcome by NPC positions, targets, the log and the registry.
 */
using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Characters;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>The framework's spawners bringing the game's NPCs in: spawned, sent to their post, hunting in waves.</summary>
[Collection(GameCollection.Name)]
public class AiSpawnerTests
{
    [Fact]
    public void A_spawned_npc_is_marked_registered_and_runs_to_the_spawner_post()
    {
        using var arena = new NpcArena();
        NpcSpawner? spawner = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(new Vector3(0f, 0f, -35f));
            var o = new SceneObject("Spawner");
            o.Transform.Position = new Vector3(10f, 1f, 10f);
            spawner = o.AddComponent<NpcSpawner>();
            var post = new SceneObject("Post");
            post.Transform.Position = new Vector3(-6f, 1f, 14f);
            spawner.Destination = post.Transform;
            // The delegate hands over the scene object of an inactive NPC built at the origin;
            // getting it into play is left to the spawner.
            spawner.CreateNpc = s => NpcBuilder.Build($"Spawned {s.SpawnedCount + 1}", Vector3.Zero, 0f, NpcFactions.Hostile, active: false).Owner;
        });
        arena.Run(1f);
        var npc = (Strikeline.Game.Npc.AI)spawner!.Spawn()!;
        Assert.True(npc.spawned);
        Assert.Same(spawner, npc.spawnerComponent);
        // The spawned flag and the spawner link must hold as soon as Spawn returns, but
        // registration is only checked after a frame has run.
        arena.Frames(1);
        Assert.Contains(npc, arena.Registry!.Npcs);
        arena.Run(8f);
        Assert.True(npc.orderedMove);
        // The post lies about 16.5 units from the spawner (16 along X, 4 along Z), and arrival
        // means being within the NPC's own pickNextDestDist, not on the exact point.
        Assert.True(Vector3.Distance(npc.Transform.Position, new Vector3(-6f, 1f, 14f)) < npc.pickNextDestDist);
    }

    [Fact]
    public void A_wave_of_hunters_comes_for_the_player_and_the_waves_end_when_all_are_dead()
    {
        using var arena = new NpcArena();
        NpcWaveSpawner? waves = null;
        arena.Load(a =>
        {
            a.Floor(100f);
            a.Manager();
            a.Player(Vector3.Zero);
            var gate = new SceneObject("Gate");
            gate.Transform.Position = new Vector3(0f, 1f, 40f);
            var spawner = gate.AddComponent<NpcSpawner>();
            spawner.ScatterRadius = 3f;
            spawner.CreateNpc = s =>
            {
                var ai = NpcBuilder.Build($"Raider {s.SpawnedCount + 1}", Vector3.Zero, 180f, NpcFactions.Hostile, active: false);
                ai.huntPlayer = true;
                return ai.Owner;
            };
            var w = new SceneObject("WaveManager");
            // The manager stays inactive while its spawner and waves are filled in, so no wave can
            // begin before the activation that follows Load.
            w.SetActive(false);
            waves = w.AddComponent<NpcWaveSpawner>();
            waves.Spawners.Add(spawner);
            waves.Waves.Add(new NpcWave { Count = 2, Delay = 0.5f });
            waves.Waves.Add(new NpcWave { Count = 1, Delay = 0.5f });
        });
        // Without this the raiders could kill the player during the run, and the target checks
        // below would lose their subject.
        arena.Rig!.Player.DamageTakenFactor = 0f;
        waves!.Owner.SetActive(true);
        arena.Run(4f);
        var raiders = SceneObject.FindAll<Strikeline.Game.Npc.AI>();
        Assert.Equal(2, raiders.Count);
        Assert.All(raiders, r => Assert.Same(arena.Rig.PlayerObject.Transform, r.target));
        Assert.All(raiders, r => Assert.True(r.Transform.Position.Z < 38f, $"{r.Name} did not come"));

        // One pass per wave: the first kills the two raiders and gives the next wave's 0.5 s delay
        // time to pass, the second kills the lone raider and lets the manager finish. The search
        // is repeated because the last raider does not exist during the first pass.
        for (var wave = 0; wave < 2; wave++)
        {
            foreach (var health in SceneObject.FindAll<EnemyDamage>())
            {
                health.ApplyDamage(new DamageInfo(500f, DamageKind.Bullet, health.Transform.Position, Vector3.UnitZ, arena.Rig.PlayerObject, Vector3.Zero, true));
            }

            arena.Run(2f);
        }

        Assert.True(waves.Completed);
        Assert.Equal(1, arena.Game.LogCount(NpcWaveSpawner.CompletedLine));
        Assert.Empty(arena.Registry!.Npcs);
    }
}
