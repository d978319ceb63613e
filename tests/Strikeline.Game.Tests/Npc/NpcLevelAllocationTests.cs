using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Game.Mission;
using Strikeline.Game.Npc;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Game.Tests.Npc;

[Collection(GameCollection.Name)]
public class NpcLevelAllocationTests
{
    /// <summary>A faction that takes no NPC as a target and that factions 1 and 2 leave alone.</summary>
    private const int CalmFaction = 4;

    /// <summary>Rounds that do no harm, and rounds that wound (hit reactions, hurt grunts) without ever killing.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_level_of_guards_patrols_and_skirmishers_allocates_nothing_once_running(float damage)
    {
        using var arena = new NpcArena();
        var skirmishers = new List<AI>();
        var patrols = new List<AI>();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(new Vector3(-36f, 0f, -36f), 45f).Player.DamageTakenFactor = 0f;
            for (var i = 0; i < 4; i++)
            {
                a.Npc($"Guard {i}", new Vector3(-24f + (i * 8f), 0f, 24f), i * 90f, CalmFaction);
                var feet = new Vector3(-24f + (i * 8f), 0f, 12f);
                var route = a.Waypoints($"Route {i}", feet + new Vector3(-3f, 0f, 0f), feet + new Vector3(3f, 0f, 2f), feet + new Vector3(0f, 0f, -3f));
                patrols.Add(a.Npc($"Patrol {i}", feet, 0f, CalmFaction, n => n.waypointGroup = route));
            }

            // Two lines facing each other across 10 m, trading rounds that do no harm, so the fight goes on.
            for (var i = 0; i < 3; i++)
            {
                skirmishers.Add(a.Npc($"Ally {i}", new Vector3(-6f + (i * 5f), 0f, -12f), 0f, NpcFactions.PlayerSide, ai => Unkillable(ai, damage)));
                skirmishers.Add(a.Npc($"Hostile {i}", new Vector3(-6f + (i * 5f), 0f, -2f), 180f, NpcFactions.Hostile, ai => Unkillable(ai, damage)));
            }
        });

        arena.Run(8f);
        var rounds = RoundsFired(skirmishers);
        var hits = HitsTaken(skirmishers);
        var routeStart = patrols[0].Transform.Position;
        var bytes = AllocationProbe.SteadyBytes(() => arena.Frames(120));

        Assert.Equal(0, bytes);
        Assert.True(RoundsFired(skirmishers) > rounds, "the skirmishers kept firing while measured");
        Assert.NotEqual(routeStart, patrols[0].Transform.Position);
        if (damage > 0f)
        {
            Assert.True(HitsTaken(skirmishers) > hits, "the skirmishers kept wounding each other while measured");
        }
    }

    /// <summary>
    /// A kill by the player, with everything it sets going: the counter on "Scripts" counting it off, the hit
    /// reaction, the registry, the stopped routines and agent, and the body falling, lying, sinking and hiding. A
    /// first kill plays out before measuring (code paths met for the first time); each window then holds one kill
    /// and its whole death, so bytes a kill allocates show in every window.
    /// </summary>
    [Fact]
    public void A_kill_and_the_death_it_plays_out_allocate_nothing()
    {
        using var arena = new NpcArena();
        var guards = new List<AI>();
        EnemyCounter? counter = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(new Vector3(0f, 0f, -20f)).Player.DamageTakenFactor = 0f;
            counter = new SceneObject(EnemyCounter.ScriptsObjectName).AddComponent<EnemyCounter>();
            for (var i = 0; i < 4; i++)
            {
                var guard = a.Npc($"Guard {i}", new Vector3(-12f + (i * 8f), 0f, 10f), 180f, CalmFaction);
                var countOff = guard.Owner.AddComponent<DecreaseEnemyCounter>();
                guard.GetComponent<EnemyDamage>()!.Died.AddListener(countOff.DecreaseCounter);
                guards.Add(guard);
            }
        });
        arena.Run(1f);
        counter!.RemainingEnemies = guards.Count;
        var deathFrames = (int)MathF.Ceiling((guards[0].GetComponent<BodyFall>()!.LingerSeconds + 4f) * 60f);
        guards[0].GetComponent<EnemyDamage>()!.Kill();
        arena.Frames(deathFrames);
        Assert.Equal(BodyFallPhase.Cleared, guards[0].GetComponent<BodyFall>()!.Phase);

        var next = 1;
        var bytes = AllocationProbe.SteadyBytes(() =>
        {
            guards[next++].GetComponent<EnemyDamage>()!.Kill();
            arena.Frames(deathFrames);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(0, counter.RemainingEnemies);
        Assert.All(guards, g => Assert.Equal(BodyFallPhase.Cleared, g.GetComponent<BodyFall>()!.Phase));
        Assert.Empty(arena.Registry!.Npcs);
    }

    private static void Unkillable(AI ai, float damage)
    {
        ai.GetComponent<NpcAttack>()!.Damage = damage;
        ai.GetComponent<EnemyDamage>()!.InitialHitPoints = 1e9f;
    }

    private static int HitsTaken(List<AI> npcs)
    {
        var sum = 0;
        foreach (var ai in npcs)
        {
            sum += ai.GetComponent<NpcDamage>()!.HitsTaken;
        }

        return sum;
    }

    private static int RoundsFired(List<AI> npcs)
    {
        var sum = 0;
        foreach (var ai in npcs)
        {
            sum += ai.GetComponent<NpcAttack>()!.RoundsFired;
        }

        return sum;
    }
}
