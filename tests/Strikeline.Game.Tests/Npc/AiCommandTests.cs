/*
 * Drives an NPC through the player's use action, by key press or by calling CommandNPC directly,
 * and checks the follow flag, the joke counter and the voice lines it leaves behind. The tests
 * start from Ally, which returns an arena already run past spawning, with the NPC 2 m from the
 * player. Lines then counts matching entries over the whole play log, so its totals add up from
 * the start of the scene.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Input;
using Strikeline.Game.Npc;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>The player's use action on an NPC: following and staying, and the joke after many quick uses.</summary>
[Collection(GameCollection.Name)]
public class AiCommandTests
{
    [Fact]
    public void Using_a_faction_1_follower_toggles_follow_and_stay_with_a_line_at_most_every_half_second()
    {
        using var arena = Ally(out var ally);
        var log = arena.Game.Host.Context.Require<AudioSystem>().PlayLog;
        arena.Game.Tap(Key.F);
        Assert.True(ally.followPlayer);
        Assert.True(ally.turning);
        Assert.Equal(1, Lines(log, VoiceLine.Follow));

        // This use comes 0.3 s after the first, inside the half second, so neither the flag nor
        // the line count may change. The next comes after 0.6 s and does toggle.
        arena.Run(0.3f);
        ally.CommandNPC();
        Assert.True(ally.followPlayer);
        Assert.Equal(1, Lines(log, VoiceLine.Follow) + Lines(log, VoiceLine.Stay));

        arena.Run(0.3f);
        // Moved before the stay order, so that startPosition can match only if the order takes the
        // NPC's current place as its new post.
        ally.Transform.Position += new Vector3(0.5f, 0f, 0f);
        ally.CommandNPC();
        Assert.False(ally.followPlayer);
        Assert.Equal(1, Lines(log, VoiceLine.Stay));
        Assert.Equal(ally.Transform.Position, ally.startPosition);
    }

    [Fact]
    public void A_follower_keeps_up_with_the_player_and_stops_close_to_it()
    {
        using var arena = Ally(out var ally);
        arena.Game.Tap(Key.F);
        arena.PutPlayer(new Vector3(0f, 0f, -14f), 180f);
        arena.Run(1.5f);
        Assert.Equal(ally.runSpeed, ally.agent!.Speed);
        arena.Run(6f);
        var d = Vector3.Distance(ally.Transform.Position, arena.Rig!.PlayerObject.Transform.Position);
        Assert.InRange(d, 1f, ally.pickNextDestDist + 0.3f);
    }

    /// <summary>
    /// The count wraps at 34: 33 uses leave it at 33 with no joke, and 68 uses give two jokes and
    /// leave 0.
    /// </summary>
    [Theory]
    [InlineData(33, 0)]
    [InlineData(34, 1)]
    [InlineData(68, 2)]
    public void A_joke_plays_after_every_34_quick_uses(int uses, int jokes)
    {
        using var arena = Ally(out var ally);
        var log = arena.Game.Host.Context.Require<AudioSystem>().PlayLog;
        for (var i = 0; i < uses; i++)
        {
            ally.CommandNPC();
            arena.Run(0.2f);
        }

        Assert.Equal(jokes, Lines(log, VoiceLine.Joke));
        Assert.Equal(uses % 34, ally.jokeCount);
    }

    [Fact]
    public void A_slow_use_restarts_the_joke_count_and_a_hostile_npc_ignores_uses()
    {
        using var arena = Ally(out var ally);
        for (var i = 0; i < 20; i++)
        {
            ally.CommandNPC();
            arena.Run(0.2f);
        }

        // Together with the loop's last 0.2 s this makes a gap of 0.6 s, too long for a quick use.
        // The late use sets the count to 0, not to 1.
        arena.Run(0.4f);
        ally.CommandNPC();
        Assert.Equal(0, ally.jokeCount);

        ally.factionNum = NpcFactions.Hostile;
        var following = ally.followPlayer;
        // A full second rules out the half-second limit as the reason why the hostile NPC ignores
        // the use.
        arena.Run(1f);
        ally.CommandNPC();
        Assert.Equal(following, ally.followPlayer);
        Assert.Equal(0, ally.jokeCount);
    }

    private static NpcArena Ally(out AI ally)
    {
        var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Ally", new Vector3(0f, 0f, 2f), 90f, NpcFactions.PlayerSide, n => n.followOnUse = true);
        });
        ally = arena.Find("Ally");
        arena.Run(1.5f);
        return arena;
    }

    private static int Lines(AudioPlayLog log, VoiceLine line)
    {
        var prefix = SoundNames.VoicePrefix(line);
        var n = 0;
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i].SourceName == "Ally" && log[i].ClipName.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
