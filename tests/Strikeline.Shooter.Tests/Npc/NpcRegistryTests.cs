/*
 * Checks the NPC registry: choosing the closest target, registration and removal, and sending
 * followers to a position. Manager creates the registry and Npc creates an active NPC, which takes
 * part only once a test registers it. FindClosestTarget returns its answer by writing Target,
 * TargetNpc and the eye height on the seeker, and leaves them alone when nothing qualifies, so the
 * tests prepare those fields before a query. The indexed search is also compared with a plain scan
 * on random data. Both helpers are shared with the other NPC tests.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Tests.Npc;

public class NpcRegistryTests
{
    /// <summary>
    /// Seekers are placed along +Z from this point, so the player distance in a row holds only
    /// while the player stays at its starting place.
    /// </summary>
    private static readonly Vector3 PlayerCentre = new(0f, 1f, 0f);

    /// <summary>
    /// Faction 1 never picks the player here, and an exact tie at 10 m goes to the NPC. With a
    /// range of 30, a crouching player is noticed at 10 m but not at 13 unless heard, and a prone
    /// one at 8 m but not at 10. A hunter takes the player even at 35 m, and even with a hostile
    /// NPC only 5 m away.
    /// </summary>
    [Theory]
    // seeker faction, player distance, candidate distance (-1: none), candidate faction, range, stance, heard, hunter, expected
    [InlineData(2, 10f, 5f, 1, 30f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 10f, 15f, 1, 30f, Stance.Standing, false, false, "player")]
    [InlineData(2, 10f, 10f, 1, 30f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 10f, 31f, 1, 30f, Stance.Standing, false, false, "player")]
    [InlineData(2, 35f, -1f, 1, 30f, Stance.Standing, false, false, "unchanged")]
    [InlineData(2, 35f, 20f, 3, 30f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 10f, 5f, 2, 30f, Stance.Standing, false, false, "player")]
    [InlineData(1, 5f, 20f, 2, 30f, Stance.Standing, false, false, "npc")]
    [InlineData(1, 5f, -1f, 2, 30f, Stance.Standing, false, false, "unchanged")]
    [InlineData(1, 5f, 3f, 1, 30f, Stance.Standing, false, false, "unchanged")]
    [InlineData(3, 10f, 5f, 3, 30f, Stance.Standing, false, false, "player")]
    [InlineData(3, 10f, 5f, 1, 30f, Stance.Standing, false, false, "npc")]
    [InlineData(2, 10f, -1f, 1, 30f, Stance.Crouching, false, false, "player")]
    [InlineData(2, 13f, -1f, 1, 30f, Stance.Crouching, false, false, "unchanged")]
    [InlineData(2, 13f, 20f, 1, 30f, Stance.Crouching, false, false, "npc")]
    [InlineData(2, 13f, -1f, 1, 30f, Stance.Crouching, true, false, "player")]
    [InlineData(2, 8f, -1f, 1, 30f, Stance.Prone, false, false, "player")]
    [InlineData(2, 10f, -1f, 1, 30f, Stance.Prone, false, false, "unchanged")]
    [InlineData(2, 10f, 5f, 1, 30f, Stance.Standing, false, true, "player")]
    [InlineData(2, 35f, -1f, 1, 30f, Stance.Standing, false, true, "player")]
    public void The_closest_target_query_keeps_its_contract(
        int faction, float playerDistance, float candidateDistance, int candidateFaction, float range, Stance stance, bool heard, bool hunter, string expected)
    {
        using var world = new ShooterWorld();
        var registry = Manager();
        world.R.Movement.TrySetStance(stance);
        var seekerAt = PlayerCentre + new Vector3(0f, 0f, playerDistance);
        var seeker = Npc(world, "Seeker", seekerAt, faction);
        seeker.HeardPlayer = heard;
        seeker.HuntPlayer = hunter;
        // A marker target shows that a query without a result leaves the old target in place
        // instead of clearing it.
        var before = new SceneObject("Before").Transform;
        seeker.Target = before;
        FixtureNpc? candidate = null;
        if (candidateDistance >= 0f)
        {
            // The candidate is offset along X while the player lies along Z, so each distance to
            // the seeker can be set without changing the other.
            candidate = Npc(world, "Candidate", seekerAt + new Vector3(candidateDistance, 0f, 0f), candidateFaction);
            registry.Register(candidate);
        }

        // The seeker is registered as well and sits at distance zero from the query point, so it
        // would win if the search did not skip it.
        registry.Register(seeker);
        registry.FindClosestTarget(seeker.Owner, seeker, seekerAt, range, faction);

        switch (expected)
        {
            case "player":
                Assert.Same(world.R.PlayerObject.Transform, seeker.Target);
                Assert.Null(seeker.TargetNpc);
                Assert.Equal(world.R.Movement.CapsuleHeight * 0.25f, seeker.TargetEyeHeight, 4);
                break;
            case "npc":
                Assert.Same(candidate, seeker.TargetNpc);
                Assert.Same(candidate!.Transform, seeker.Target);
                Assert.Equal(candidate.EyeHeight, seeker.TargetEyeHeight);
                // The last seen position is at eye level: the candidate's position raised by its
                // EyeHeight.
                Assert.Equal(candidate.Transform.Position + new Vector3(0f, candidate.EyeHeight, 0f), seeker.LastVisibleTargetPosition);
                break;
            default:
                Assert.Same(before, seeker.Target);
                Assert.Null(seeker.TargetNpc);
                break;
        }
    }

    [Fact]
    public void The_nearest_hostile_wins_and_the_seeker_inactive_and_unregistered_npcs_are_never_picked()
    {
        using var world = new ShooterWorld();
        var registry = Manager();
        // The seeker stands 60 m from the player, well outside the range of 30, so only NPCs can
        // be chosen.
        var at = new Vector3(0f, 1f, 60f);
        var seeker = Npc(world, "Seeker", at, 1);
        var far = Npc(world, "Far", at + new Vector3(9f, 0f, 0f), 2);
        var near = Npc(world, "Near", at + new Vector3(0f, 0f, 6f), 3);
        var inactive = Npc(world, "Inactive", at + new Vector3(2f, 0f, 0f), 2);
        var stranger = Npc(world, "Stranger", at + new Vector3(1f, 0f, 0f), 2);
        foreach (var n in new[] { seeker, far, near, inactive })
        {
            registry.Register(n);
        }

        // Registering an NPC a second time is refused with false.
        Assert.False(registry.Register(near));
        // Deactivated only after registration, so the query itself has to pass over it although it
        // is 2 m away. The nearest NPC still allowed is then the one at 6 m.
        inactive.Owner.SetActive(false);
        registry.FindClosestTarget(seeker.Owner, seeker, at, 30f, 1);
        Assert.Same(near, seeker.TargetNpc);

        // Disabling the component alone, with its object still active, is enough to rule an NPC
        // out, so the choice moves on to the one at 9 m.
        near.Enabled = false;
        registry.FindClosestTarget(seeker.Owner, seeker, at, 30f, 1);
        Assert.Same(far, seeker.TargetNpc);
        // The stranger is closest of all at 1 m but was never registered, so the search cannot
        // know it.
        Assert.NotSame(stranger, seeker.TargetNpc);
    }

    [Fact]
    public void The_spatial_index_answers_every_query_as_a_scan_of_every_npc_does()
    {
        using var world = new ShooterWorld();
        var registry = Manager();
        // Set before the first registration, so that every NPC is filed with the same cell size.
        registry.CellSize = 12f;
        // The fixed seed makes a failing query come back on each run.
        var random = new Random(42);
        var npcs = new List<FixtureNpc>();
        for (var i = 0; i < 600; i++)
        {
            // Clusters on a grid of whole metres make exact ties, which both must break the same way.
            var p = new Vector3(random.Next(-200, 200), 1f + random.Next(0, 3), random.Next(-200, 200));
            var n = Npc(world, $"N{i}", p, random.Next(0, 5));
            registry.Register(n);
            npcs.Add(n);
            // Every 17th NPC is switched off, 36 of the 600, so both searches also have to skip
            // inactive entries.
            if (i % 17 == 0)
            {
                n.Owner.SetActive(false);
            }
        }

        // The ranges run from zero through sizes below and above one 12 m cell to infinity, where
        // a walk over cells needs a limit of its own.
        float[] ranges = [0f, 1f, 7.5f, 30f, 90f, 180f, 2048f, float.PositiveInfinity];
        for (var q = 0; q < 400; q++)
        {
            var seeker = npcs[random.Next(npcs.Count)];
            // Every third query starts at the seeker itself; the others may start up to 20 m
            // outside the populated square, where the index has empty cells.
            var at = q % 3 == 0 ? seeker.Transform.Position : new Vector3(random.Next(-220, 220), 1f, random.Next(-220, 220));
            var range = ranges[q % ranges.Length];
            var faction = random.Next(0, 5);
            seeker.HuntPlayer = q % 11 == 0;

            // Both fields are cleared before each search, because a search that finds nothing
            // leaves them untouched and an old answer would pass for a new one.
            seeker.Target = null;
            seeker.TargetNpc = null;
            registry.FindClosestTarget(seeker.Owner, seeker, at, range, faction);
            var indexed = (seeker.Target, seeker.TargetNpc);

            seeker.Target = null;
            seeker.TargetNpc = null;
            registry.FindClosestTargetByScan(seeker.Owner, seeker, at, range, faction);
            Assert.Equal((seeker.Target, seeker.TargetNpc), indexed);
        }
    }

    [Fact]
    public void Removing_a_dead_npc_reports_it_once_and_it_is_no_target_after()
    {
        using var world = new ShooterWorld();
        var registry = Manager();
        var removed = 0;
        NpcHooks.Of(world.Host.Context).DeadNpcRemoved = () => removed++;
        var at = new Vector3(0f, 1f, 50f);
        var seeker = Npc(world, "Seeker", at, 1);
        var dead = Npc(world, "Dead", at + Vector3.UnitX, 2);
        registry.Register(seeker);
        registry.Register(dead);

        registry.RemoveDeadNpc(dead);
        // The second call must do nothing, so the hook still counts a single removal.
        registry.RemoveDeadNpc(dead);
        Assert.Equal(1, removed);
        Assert.DoesNotContain(dead, registry.Npcs);

        // The removed NPC stands 1 m away, is hostile and is still active, so only its absence
        // from the registry keeps it from being chosen.
        registry.FindClosestTarget(seeker.Owner, seeker, at, 30f, 1);
        Assert.Null(seeker.TargetNpc);
    }

    [Fact]
    public void Followers_are_sent_to_a_position_marked_followed_and_one_of_them_says_a_move_line()
    {
        using var world = new ShooterWorld();
        var registry = Manager();
        // Both move lines below use this one clip, so the count holds whichever of the two is
        // picked.
        var line = GlobalAudio.Clip(SoundNames.Voice(VoiceLine.Move, 1))!;
        var first = Npc(world, "First", new Vector3(2f, 1f, 3f), 1);
        var second = Npc(world, "Second", new Vector3(-2f, 1f, 3f), 1);
        var guard = Npc(world, "Guard", new Vector3(0f, 1f, 8f), 1);
        foreach (var n in new[] { first, second })
        {
            n.FollowPlayer = true;
            n.Voice = n.Owner.AddComponent<AudioSource>();
            n.MoveToLine1 = line;
            n.MoveToLine2 = line;
        }

        // The guard is registered between the two followers, so a walk that stopped at the first
        // NPC not following would miss the last one.
        registry.Register(first);
        registry.Register(guard);
        registry.Register(second);
        var to = new Vector3(10f, 1f, 10f);

        Assert.Equal(2, registry.SendFollowersTo(to));
        Assert.Equal(to, first.OrderedTo);
        Assert.True(first.OrderedToRun && first.Followed);
        Assert.Equal(to, second.OrderedTo);
        Assert.Null(guard.OrderedTo);
        Assert.False(guard.Followed);
        // The play log is read after a frame has run, giving the audio system a chance to process
        // the request.
        world.Frames(1);
        var log = world.Host.Context.Require<AudioSystem>().PlayLog;
        // Two followers obey but only one speaks, and here it is the one registered first.
        Assert.Equal(1, log.CountOf(line.Name));
        Assert.Equal(1, log.CountFrom("First"));
    }

    internal static NpcRegistry Manager() => new SceneObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();

    /// <summary>
    /// Unlike a victim, this NPC is active from the start and has no health. The player references
    /// are filled only if the world has a rig, so the helper also works in a world without a
    /// player.
    /// </summary>
    internal static FixtureNpc Npc(ShooterWorld world, string name, Vector3 at, int faction)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var n = o.AddComponent<FixtureNpc>();
        n.Faction = faction;
        if (world.Rig != null)
        {
            n.PlayerBody = world.R.PlayerObject.Transform;
            n.PlayerMovement = world.R.Movement;
        }

        return n;
    }
}
