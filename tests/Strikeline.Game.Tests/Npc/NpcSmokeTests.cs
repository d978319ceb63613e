/*
 * Smoke test of the whole attack chain: a hostile guard 10 metres from the player, turned towards
 * it, must fire and cost it hit points within six seconds.
 */
using System.Numerics;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

[Collection(GameCollection.Name)]
public class NpcSmokeTests
{
    [Fact]
    public void A_guard_facing_the_player_attacks_and_hurts_it()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero, 0f);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Run(6f);
        // Checked before the combat results, and projected to the log lines, so a failure shows
        // the logged errors themselves.
        Assert.Empty(arena.Game.Host.Capture.Entries.Where(e => e.Level == Strikeline.Engine.Logging.LogLevel.Error).Select(e => e.Line));
        Assert.True(guard.attackComponent!.RoundsFired > 0, $"rounds {guard.attackComponent.RoundsFired} target {guard.target} visible {guard.targetVisible}");
        Assert.True(arena.Rig!.Player.HitPoints < 100f);
    }
}
