/*
 * Plays NPC fights out in a loaded scene and then reads the NPCs' own state: targets, rounds
 * fired, hit points and time stamps. Three of the four tests start from the scene that Firefight
 * builds, while the faction test places two NPCs itself and calls the registry directly. Each
 * arena is made inside its test and disposed there, so no fight leaks into the next one. NPCs are
 * looked up after the load, because they are built by the callback that runs during it.
 */
using System.Numerics;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>NPCs of different factions finding each other through the registry, and whole runs of a firefight.</summary>
[Collection(GameCollection.Name)]
public class AiFirefightTests
{
    [Fact]
    public void Allies_and_hostiles_find_and_fight_each_other_while_the_rogue_faction_fights_everyone()
    {
        using var arena = Firefight(seed: 5);
        var ally = arena.Find("Ally");
        var hostile = arena.Find("Hostile");
        var rogue = arena.Find("Rogue");
        // Keeps the player alive for all 44 seconds, so it stays in the scene as a possible
        // target. This must follow the load, as the rig is null before it.
        arena.Rig!.Player.DamageTakenFactor = 0f;
        arena.Run(4f);

        Assert.NotNull(ally.TargetAIComponent);
        // A target with an AI component is another NPC. Hostile and Rogue are held to less below:
        // any target will do, since the player is fair game for them too.
        Assert.NotEqual(NpcFactions.PlayerSide, ally.TargetAIComponent!.factionNum);
        Assert.True(hostile.target != null);
        Assert.True(rogue.target != null);
        // The rounds are summed, so a single NPC firing is enough; who shoots first is left open.
        Assert.True(ally.attackComponent!.RoundsFired + hostile.attackComponent!.RoundsFired + rogue.attackComponent!.RoundsFired > 0);

        arena.Run(40f);
        var dead = 0;
        foreach (var ai in new[] { ally, hostile, rogue })
        {
            // A dead NPC's components can still be read through the reference taken earlier, but
            // its AI must be off and gone from the registry, or others would go on choosing it as
            // a target.
            if (ai.GetComponent<EnemyDamage>()!.Dead)
            {
                dead++;
                Assert.False(ai.IsActiveAndEnabled);
                Assert.DoesNotContain(ai, arena.Registry!.Npcs);
            }
        }

        Assert.True(dead >= 1);
    }

    /// <summary>
    /// Calls the registry by hand before and after the change of side, with no frame run in
    /// between, so a faction remembered from earlier in the frame would show up as a wrong target.
    /// </summary>
    [Fact]
    public void An_npc_that_turns_hunter_is_no_longer_taken_for_its_old_side_even_within_the_same_frame()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(200f);
            a.Manager();
            // The player stands 90 m from the guard, outside the 30 m search, so the turncoat, 10
            // m away, is the one candidate.
            a.Player(new Vector3(0f, 0f, -90f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
            a.Npc("Turncoat", new Vector3(0f, 0f, 10f), 180f, NpcFactions.PlayerSide);
        });
        var guard = arena.Find("Guard");
        var turncoat = arena.Find("Turncoat");
        arena.Freeze(guard);
        arena.Freeze(turncoat);
        var registry = arena.Registry!;
        registry.FindClosestTarget(guard.Owner, guard, guard.Transform.Position, 30f, guard.factionNum);
        Assert.Same(turncoat.Transform, guard.target);
        // Clears the first result, so that null at the end means the second search assigned
        // nothing.
        guard.target = null;
        guard.TargetAIComponent = null;

        // The spawn routine, stepped by hand inside this one frame: past its first wait, then to its end.
        turncoat.huntPlayer = true;
        // This is a new enumerator, separate from the routine that already ran at spawn. The first
        // MoveNext stops at a wait and the second resumes behind it without any game time passing;
        // by then the faction has become Hostile.
        var spawn = turncoat.SpawnNPC();
        Assert.True(spawn.MoveNext());
        spawn.MoveNext();
        Assert.Equal(NpcFactions.Hostile, turncoat.factionNum);

        registry.FindClosestTarget(guard.Owner, guard, guard.Transform.Position, 30f, guard.factionNum);
        Assert.Null(guard.target);
    }

    [Fact]
    public void A_run_with_the_same_seed_repeats_exactly()
    {
        // A static local function captures nothing, so the two runs share only the seed and the
        // steps written here.
        static (string State, int Rounds, float DamageDone) Run()
        {
            using var arena = Firefight(seed: 9);
            arena.Run(12f);
            var state = new List<string>();
            var rounds = 0;
            var damage = 0f;
            foreach (var name in new[] { "Ally", "Hostile", "Rogue" })
            {
                var ai = arena.Find(name);
                var p = ai.Transform.Position;
                var health = ai.GetComponent<EnemyDamage>()!;
                rounds += ai.attackComponent!.RoundsFired;
                damage += health.InitialHitPoints - health.HitPoints;
                // The R format keeps every digit needed to restore the float, and the invariant
                // culture fixes the decimal sign, so the smallest drift between runs changes the
                // text.
                state.Add(FormattableString.Invariant($"{name} {p.X:R} {p.Z:R} {health.HitPoints:R} {ai.attackComponent!.RoundsFired} {ai.attackTime:R}"));
            }

            var player = arena.Rig!.Player;
            // The player takes normal damage in this test, so its lost hit points count as hits
            // along with those of the NPCs.
            damage += player.MaxHitPoints - player.HitPoints;
            state.Add(FormattableString.Invariant($"player {player.HitPoints:R}"));
            return (string.Join("\n", state), rounds, damage);
        }

        var first = Run();
        var second = Run();

        // Two runs in which nothing happens would repeat too: the fight must have fired and hit.
        Assert.True(first.Rounds > 0, "nobody fired in the firefight");
        Assert.True(first.DamageDone > 0f, "no round hit anyone in the firefight");
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_paused_game_freezes_every_npc_wait_and_time_stamp()
    {
        using var arena = Firefight(seed: 3);
        var hostile = arena.Find("Hostile");
        arena.Run(3f);
        var clock = arena.Game.Host.Context.Clock;
        // Position is a struct, so the tuple holds a copy that later movement cannot change. The
        // time stamps are absolute game times and must stand still along with the clock.
        var before = (hostile.Transform.Position, hostile.attackComponent!.RoundsFired, hostile.timeout, hostile.attackTime, hostile.target);
        clock.TimeScale = 0f;
        arena.Run(5f);
        Assert.Equal(before, (hostile.Transform.Position, hostile.attackComponent.RoundsFired, hostile.timeout, hostile.attackTime, hostile.target));

        clock.TimeScale = 1f;
        arena.Run(5f);
        // Either outcome proves that the fight went on: the hostile fired again, or it was killed
        // before it could.
        Assert.True(hostile.attackComponent.RoundsFired > before.RoundsFired || hostile.GetComponent<EnemyDamage>()!.Dead);
    }

    /// <summary>Three NPCs of factions 1, 2 and 3 around a crate, and the player off to one side.</summary>
    private static NpcArena Firefight(int seed)
    {
        var arena = new NpcArena(seed);
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(new Vector3(-18f, 0f, -18f), 45f);
            // The crate sits exactly halfway between Ally (-6, 0) and Hostile (6, 12), who face
            // each other across it about 17 m apart. Rogue is about 14 m from both.
            a.Block("Crate", new Vector3(0f, 0.6f, 6f), new Vector3(1.2f, 1.2f, 1.2f));
            a.Npc("Ally", new Vector3(-6f, 0f, 0f), 45f, NpcFactions.PlayerSide);
            a.Npc("Hostile", new Vector3(6f, 0f, 12f), 225f, NpcFactions.Hostile);
            a.Npc("Rogue", new Vector3(8f, 0f, -2f), 300f, NpcFactions.Rogue);
        });
        return arena;
    }
}
