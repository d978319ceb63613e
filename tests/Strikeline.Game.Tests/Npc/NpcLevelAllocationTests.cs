using System.Numerics;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Game.Npc;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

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
