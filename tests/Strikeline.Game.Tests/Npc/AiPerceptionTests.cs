/*
 * Drives the NPC senses one call at a time: a test builds a scene, freezes the guard, writes the
 * fields that describe the situation, calls CanSeeTarget and reads back flags such as
 * targetVisible, sightBlocked and heardPlayer. The order matters, because freezing lets game time
 * run, and time stamps such as timeout and attackedTime are compared with the clock at the moment
 * of the call. One test skips the ray and hands made-up hits to ExamineSightHits through the
 * Examine helper. WalledOff, Cover and Window build the obstacles, which cross the line of sight
 * around z = 5.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>
/// The senses on their own: scenes without an "NPC Manager" (nothing assigns targets), the NPC frozen after its
/// warm-up, and <see cref="AI.CanSeeTarget"/> called by the test.
/// </summary>
[Collection(GameCollection.Name)]
public class AiPerceptionTests
{
    /// <summary>
    /// Does not use Freeze, which would run past the very second under test. The deactivated target
    /// is the probe: it is kept while the warm-up lasts and dropped by the first call that gets
    /// through.
    /// </summary>
    [Fact]
    public void Within_the_first_second_after_spawning_nothing_changes_even_in_plain_view()
    {
        using var arena = new NpcArena();
        var gone = default(SceneObject);
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
            gone = new SceneObject("Gone");
        });
        var guard = arena.Find("Guard");
        Assert.True(arena.RunUntil(() => guard.spawnTime > 0f, 2f));
        // Stops the NPC's own routines, so that the calls below are the ones that touch its
        // target.
        guard.StopAllRoutines();
        guard.target = gone!.Transform;
        gone.SetActive(false);

        arena.Run(0.5f);
        guard.CanSeeTarget();
        Assert.Same(gone.Transform, guard.target);
        Assert.False(guard.targetVisible);

        // 0.5 s and 0.55 s make 1.05 s since the spawn, just over the one-second limit.
        arena.Run(0.55f);
        guard.CanSeeTarget();
        Assert.Null(guard.target);
        guard.target = arena.Rig!.PlayerObject.Transform;
        guard.CanSeeTarget();
        Assert.True(guard.targetVisible);
    }

    [Fact]
    public void A_shot_is_heard_through_a_wall_but_not_straight_after_the_player_was_put_down()
    {
        using var arena = WalledOff(out var guard);
        arena.Freeze(guard);
        // Lets the quiet spell after the player's first placement run out, so that the silence
        // below comes from PutPlayer alone.
        arena.Run(2.5f);
        arena.PutPlayer(Vector3.Zero, 0f);
        arena.Shoot();
        guard.CanSeeTarget();
        Assert.False(guard.heardPlayer);

        // After 2.6 s the quiet spell is over, and the same shot from the same spot is heard.
        arena.Run(2.6f);
        arena.Shoot();
        // Set beforehand to show that hearing leaves it alone: a sight check through the wall
        // would have cleared it.
        guard.targetVisible = true;
        guard.CanSeeTarget();
        Assert.True(guard.heardPlayer);
        Assert.Same(arena.Rig!.PlayerObject.Transform, guard.target);
        // A heard shot keeps the NPC on the hunt for six seconds from now.
        Assert.Equal(arena.Now + 6f, guard.timeout, 3);
        Assert.True(guard.targetVisible);
        Assert.Same(arena.Rig.Weapons.CurrentWeapon, guard.currentWeaponComponent);
    }

    /// <summary>
    /// Each case takes away one condition for hearing and leaves the rest as in the test above,
    /// where the shot is heard. The late shot has no branch in the switch, because its delay has to
    /// come after the round is fired.
    /// </summary>
    [Theory]
    [InlineData("silent")]
    [InlineData("beyond the listen range")]
    [InlineData("two seconds after the shot")]
    [InlineData("another target")]
    [InlineData("faction 1")]
    public void A_shot_is_not_heard(string why)
    {
        using var arena = WalledOff(out var guard);
        arena.Freeze(guard);
        arena.Run(2.5f);
        var gun = arena.Rig!.Weapons.CurrentWeapon!;
        switch (why)
        {
            case "silent":
                // The with expression makes a changed copy of the profile, and only this gun is
                // given it.
                gun.Profile = gun.Profile with { Silent = true };
                break;
            case "beyond the listen range":
                // One metre short of the 10 m between the guard and the player.
                guard.listenRange = 9f;
                break;
            case "another target":
                guard.target = new SceneObject("Elsewhere").Transform;
                break;
            case "faction 1":
                guard.factionNum = NpcFactions.PlayerSide;
                break;
        }

        arena.Shoot();
        if (why == "two seconds after the shot")
        {
            arena.Run(2.05f);
        }

        guard.CanSeeTarget();
        Assert.False(guard.heardPlayer);
        if (why == "faction 1")
        {
            // No frame runs between the two calls, so the same shot is judged again and the attack
            // flag alone makes the difference.
            guard.playerAttacked = true;
            guard.CanSeeTarget();
            Assert.True(guard.heardPlayer);
        }
    }

    /// <summary>
    /// Nothing stands between the two, so the refusal comes from the faction and not from the line
    /// of sight. It is reported through sightBlocked all the same.
    /// </summary>
    [Fact]
    public void A_faction_1_npc_does_not_see_the_player_it_was_pointed_at_until_the_player_attacks_it()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Ally", new Vector3(0f, 0f, 8f), 180f, NpcFactions.PlayerSide);
        });
        var ally = arena.Find("Ally");
        arena.Freeze(ally);
        ally.target = arena.Rig!.PlayerObject.Transform;
        ally.targetEyeHeight = 0.5f;

        ally.CanSeeTarget();
        Assert.False(ally.targetVisible);
        Assert.True(ally.sightBlocked);

        ally.playerAttacked = true;
        ally.CanSeeTarget();
        Assert.True(ally.targetVisible);
    }

    [Fact]
    public void A_target_beyond_the_range_is_not_seen_and_no_ray_is_cast()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            // The default 80 m floor would end at z = 40, right under the guard; this one reaches
            // z = 60.
            a.Floor(120f);
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 40f), 180f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        guard.target = arena.Rig!.PlayerObject.Transform;
        // A made-up hit left in the list as a marker. Casting a ray refills the list, so a marker
        // that survives shows that no ray was cast, and one that is gone shows that the check went
        // ahead.
        var marker = new RayHit(guard.colliders[0], Vector3.Zero, Vector3.UnitY, 1f);
        guard.hits.Clear();
        guard.hits.Add(marker);
        guard.targetVisible = true;

        guard.CanSeeTarget();
        Assert.False(guard.targetVisible);
        Assert.True(guard.sightBlocked);
        Assert.Single(guard.hits);

        // 60 m takes in the 40 m to the player, and the same call now gets as far as the ray.
        guard.attackRangeAmt = 60f;
        guard.CanSeeTarget();
        Assert.True(guard.targetVisible);
        Assert.DoesNotContain(marker, guard.hits);
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("sprinting", true)]
    [InlineData("hurt", true)]
    [InlineData("heard", true)]
    [InlineData("hunting", true)]
    [InlineData("still on the hunt", true)]
    public void A_player_behind_the_npc_is_not_seen_unless_something_gave_it_away(string giveaway, bool seen)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(120f);
            a.Player(new Vector3(0f, 0f, -10f), 0f);
            // Yaw 0 faces +Z, so the player at z = -10 is 18 m behind the guard's back with open
            // ground between them.
            a.Npc("Guard", new Vector3(0f, 0f, 8f), 0f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        var input = arena.Game.Host.Context.Input;
        switch (giveaway)
        {
            case "sprinting":
                input.SetKey(Key.LeftShift, true);
                input.HoldAxis("Vertical", 1f);
                // Two frames let the movement code read the held keys and start the sprint.
                arena.Frames(2);
                break;
            case "hurt":
                // A hit taken five seconds ago still counts as recent.
                guard.attackedTime = arena.Now - 5f;
                break;
            case "heard":
                guard.heardPlayer = true;
                break;
            case "hunting":
                guard.huntPlayer = true;
                break;
            case "still on the hunt":
                // A timeout that lies ahead of the clock means that the hunt is still on.
                guard.timeout = arena.Now + 1f;
                break;
        }

        guard.target = arena.Rig!.PlayerObject.Transform;
        guard.targetEyeHeight = 0.5f;
        guard.CanSeeTarget();

        Assert.Equal(seen, guard.targetVisible);
        Assert.Equal(!seen, guard.playerIsBehind);
        Assert.Equal(!seen, guard.sightBlocked);
    }

    /// <summary>
    /// Real cover between a guard 10 m away and the player: the guard's eye line runs at about 1.5 m, from 1.6 m at
    /// the guard to the player's aim point 1.5 m up.
    /// </summary>
    [Theory]
    [InlineData("wall", 0f, false)]
    [InlineData("van", 0f, false)]
    [InlineData("doorway", 0f, true)]
    [InlineData("doorway", 3f, false)]
    [InlineData("window", 0f, true)]
    [InlineData("high window", 0f, false)]
    [InlineData("low wall", 0f, true)]
    public void Solid_cover_between_the_guard_and_the_player_blocks_sight_and_an_opening_lets_it_through(string cover, float playerX, bool seen)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            // Player and guard share the same x, so the line runs straight along z. With x = 3 in
            // the doorway case it meets the right-hand wall, which spans 0.6 to 4.6.
            a.Player(new Vector3(playerX, 0f, 0f));
            a.Npc("Guard", new Vector3(playerX, 0f, 10f), 180f, NpcFactions.Hostile);
            Cover(a, cover);
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        var body = arena.Rig!.PlayerObject.Transform;
        guard.target = body;
        // The eye height is added to the target's position, which is the middle of the capsule.
        // For a 2 m capsule that gives 1 + 0.5 = 1.5 m, the aim point.
        guard.targetEyeHeight = arena.Rig.Movement.CapsuleHeight * 0.25f;

        guard.CanSeeTarget();

        Assert.Equal(seen, guard.targetVisible);
        Assert.Equal(!seen, guard.sightBlocked);
        if (seen)
        {
            Assert.True(guard.attackHit.Transform.IsChildOf(body));
        }
        else
        {
            // The lean collider lies on the line too: it must not count as the player before the cover is reached.
            Assert.Contains(guard.hits, h => h.Collider == arena.Rig.Movement.LeanCollider || h.Transform.IsChildOf(body));
        }
    }

    /// <summary>
    /// Feeds pairs of hits straight to the examination, listing the farther one first in several of
    /// them. The last argument of each hit is its distance from the guard, and that decides, not
    /// the place in the list.
    /// </summary>
    [Fact]
    public void The_nearest_relevant_hit_decides_whatever_order_the_hits_come_in()
    {
        using var arena = new NpcArena();
        SceneObject? wall = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
            wall = a.Block("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.3f));
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        var player = arena.Rig!.PlayerObject.Transform;
        var wallCollider = wall!.GetComponent<Collider>()!;
        var wallHit = new RayHit(wallCollider, new Vector3(0f, 1.5f, 5f), -Vector3.UnitZ, 4f);
        var targetHit = new RayHit(arena.Rig.Movement.Capsule!, new Vector3(0f, 1.5f, 0.3f), Vector3.UnitZ, 9f);
        var leanHit = new RayHit(arena.Rig.Movement.LeanCollider!, new Vector3(0f, 1.5f, 0.2f), Vector3.UnitZ, 9.1f);
        var selfHit = new RayHit(guard.colliders[0], guard.Transform.Position, Vector3.UnitZ, 0.1f);
        var wallBehind = new RayHit(wallCollider, new Vector3(0f, 1.5f, 0f), -Vector3.UnitZ, 9.5f);

        // The wall at 4 m comes before the player at 9 m, so the view is blocked.
        Examine(guard, player, wallHit, targetHit);
        Assert.True(guard.sightBlocked);

        // The lean collider is listed first but lies at 9.1 m, so it must not settle the matter
        // before the wall at 4 m is looked at.
        Examine(guard, player, leanHit, wallHit);
        Assert.True(guard.sightBlocked);

        // Here the wall is at 9.5 m, behind the player at 9 m, and has no say. The hit that
        // decided is kept in attackHit.
        Examine(guard, player, wallBehind, targetHit);
        Assert.False(guard.sightBlocked);
        Assert.Equal(targetHit, guard.attackHit);

        // The NPC's own colliders are passed over, and with nothing else in the list the line
        // counts as clear.
        Examine(guard, player, selfHit, selfHit);
        Assert.False(guard.sightBlocked);

        // Aimed at the lean point, the body in front of it is the player seen, unless the NPC is on the player's side.
        var lean = arena.Rig.Movement.LeanPoint!.Transform;
        var bodyFirst = new RayHit(arena.Rig.Movement.Capsule!, new Vector3(0f, 1.5f, 0.3f), Vector3.UnitZ, 8.8f);
        Examine(guard, lean, leanHit, bodyFirst);
        Assert.False(guard.sightBlocked);
        Assert.Equal(bodyFirst, guard.attackHit);
        Examine(guard, lean, wallHit, bodyFirst);
        Assert.True(guard.sightBlocked);
        // For an NPC on the player's side the same body at 8.8 m is an obstacle in front of the
        // lean point at 9.1 m.
        guard.factionNum = NpcFactions.PlayerSide;
        Examine(guard, lean, leanHit, bodyFirst);
        Assert.True(guard.sightBlocked);
    }

    [Fact]
    public void A_line_with_no_hits_or_hits_on_the_npc_alone_is_clear_and_a_lone_obstacle_blocks_it()
    {
        using var arena = new NpcArena();
        SceneObject? wall = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(30f, 0f, -30f));
            a.Npc("Guard", new Vector3(0f, 0f, 0f), 0f, NpcFactions.Hostile);
            // Its eyes set 3 m up, so that a line to them passes over its head and meets only what stands between.
            a.Npc("Enemy", new Vector3(0f, 0f, 14f), 180f, NpcFactions.PlayerSide, n => n.eyeHeight = 3f);
            wall = a.Block("Wall", new Vector3(0f, 3f, 7f), new Vector3(6f, 6f, 0.5f));
        });
        var guard = arena.Find("Guard");
        var enemy = arena.Find("Enemy");
        arena.Freeze(guard);
        guard.target = enemy.Transform;
        // Without a manager nobody fills these in, so the target, its AI component and its eye
        // height are set together by hand.
        guard.TargetAIComponent = enemy;
        guard.targetEyeHeight = enemy.eyeHeight;

        guard.CanSeeTarget();
        Assert.False(guard.targetVisible);
        Assert.True(guard.sightBlocked);

        // With the wall inactive the ray meets nothing but the guard itself, and such a line must
        // count as seen rather than as a miss.
        wall!.SetActive(false);
        guard.CanSeeTarget();
        Assert.True(guard.targetVisible);
        Assert.DoesNotContain(guard.hits, h => !h.Transform.IsChildOf(guard.Transform));
    }

    /// <summary>
    /// Walks one guard through the switches between body and lean point. The later steps depend on
    /// the earlier ones, since attackedTime is set once and holds for the rest of the test.
    /// </summary>
    [Fact]
    public void A_hurt_npc_tracks_a_leaning_player_by_the_lean_point_until_the_player_stands_straight_or_comes_close()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        var body = arena.Rig!.PlayerObject.Transform;
        var lean = arena.Rig.Movement.LeanPoint!.Transform;
        var input = arena.Game.Host.Context.Input;
        guard.target = body;
        input.SetKey(Key.E, true);
        arena.Run(0.5f);

        // Leaning alone changes nothing: a guard that has not been hurt keeps aiming at the body.
        guard.CanSeeTarget();
        Assert.Same(body, guard.target);

        guard.attackedTime = arena.Now;
        guard.CanSeeTarget();
        Assert.Same(lean, guard.target);
        // The lean point is itself the spot to look at, so no height is added to it. The quarter
        // of the capsule height comes back along with the body.
        Assert.Equal(0f, guard.targetEyeHeight);
        Assert.True(guard.targetVisible && guard.pursueTarget);

        input.SetKey(Key.E, false);
        // Half a second lets the player straighten up before the next call.
        arena.Run(0.5f);
        guard.CanSeeTarget();
        Assert.Same(body, guard.target);
        Assert.Equal(arena.Rig.Movement.CapsuleHeight * 0.25f, guard.targetEyeHeight, 4);

        input.SetKey(Key.E, true);
        arena.Run(0.5f);
        guard.CanSeeTarget();
        Assert.Same(lean, guard.target);
        // About 1.7 m from the player, who is still leaning. The hit is only a second old, so it
        // is the closeness that brings the target back to the body.
        guard.Transform.Position = new Vector3(0.5f, 1f, 1.6f);
        guard.CanSeeTarget();
        Assert.Same(body, guard.target);
    }

    [Fact]
    public void An_npc_out_of_sight_hears_its_target_npc_shooting()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(30f, 0f, -30f));
            a.Npc("Ally", new Vector3(0f, 0f, 0f), 0f, NpcFactions.PlayerSide);
            // Eyes 3 m up: the ally's line to them meets the wall alone.
            a.Npc("Enemy", new Vector3(0f, 0f, 12f), 180f, NpcFactions.Hostile, n => n.eyeHeight = 3f);
            a.Block("Wall", new Vector3(0f, 3f, 6f), new Vector3(6f, 6f, 0.5f));
        });
        var ally = arena.Find("Ally");
        var enemy = arena.Find("Enemy");
        arena.Freeze(ally);
        ally.target = enemy.Transform;
        ally.TargetAIComponent = enemy;
        ally.targetEyeHeight = enemy.eyeHeight;

        ally.CanSeeTarget();
        Assert.False(ally.targetVisible || ally.heardTarget);

        // An attackTime ahead of the clock makes the enemy count as shooting, without a round
        // being fired.
        enemy.attackTime = arena.Now + 2f;
        ally.CanSeeTarget();
        Assert.True(ally.heardTarget);
        Assert.Equal(arena.Now + 6f, ally.timeout, 3);

        // Disabling the AI component is enough to lose the target, though its object stays active.
        // The heard flag goes with it, so no trace of the old target remains.
        enemy.Enabled = false;
        ally.CanSeeTarget();
        Assert.Null(ally.target);
        Assert.Null(ally.TargetAIComponent);
        Assert.False(ally.heardTarget);
    }

    /// <summary>Builds the named cover across the line at z = 5 (all static, on the level's layer).</summary>
    private static void Cover(NpcArena a, string cover)
    {
        // At z = 5 the eye line is about 1.55 m high, which decides each case: the van (2.3 m) and
        // the wall (4 m) stop it, while the low wall (1 m) passes under it. A name without a case
        // builds nothing and leaves the line clear.
        switch (cover)
        {
            case "wall":
                a.Block("Wall", new Vector3(0f, 2f, 5f), new Vector3(8f, 4f, 0.3f));
                break;
            case "van":
                // A parked van as the level builder makes it: one static box of the van's size on the ground.
                a.Block("Van", new Vector3(0f, 1.15f, 5f), new Vector3(5.2f, 2.3f, 2f));
                break;
            case "doorway":
                // A 1.2 m wide, 2.2 m high opening centred on x = 0 in a 3 m high wall.
                a.Block("WallLeft", new Vector3(-2.6f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f));
                a.Block("WallRight", new Vector3(2.6f, 1.5f, 5f), new Vector3(4f, 3f, 0.3f));
                a.Block("Lintel", new Vector3(0f, 2.6f, 5f), new Vector3(1.2f, 0.8f, 0.3f));
                break;
            case "window":
                // The gap from 1.2 to 1.9 m lets the line at 1.55 m through; the high window
                // starts at 2 m, so its sill stops it.
                Window(a, 1.2f, 1.9f);
                break;
            case "high window":
                Window(a, 2f, 2.6f);
                break;
            case "low wall":
                a.Block("LowWall", new Vector3(0f, 0.5f, 5f), new Vector3(8f, 1f, 0.3f));
                break;
        }
    }

    /// <summary>A 3 m high wall with a gap from <paramref name="sill"/> to <paramref name="top"/> metres across its middle.</summary>
    private static void Window(NpcArena a, float sill, float top)
    {
        // Blocks are placed by their centres. For a gap from 1.2 to 1.9 m the sill is centred at
        // 0.6 m, and the header at 2.45 m with a height of 1.1 m, filling 1.9 to 3 m. The sill
        // must lie below the top, and the top below 3 m.
        a.Block("Sill", new Vector3(0f, sill * 0.5f, 5f), new Vector3(8f, sill, 0.3f));
        a.Block("Header", new Vector3(0f, (top + 3f) * 0.5f, 5f), new Vector3(8f, 3f - top, 0.3f));
    }

    private static void Examine(AI guard, Transform target, RayHit first, RayHit second)
    {
        guard.hits.Clear();
        guard.hits.Add(first);
        guard.hits.Add(second);
        // Reset so that the flag read afterwards comes from this pair. attackHit is not reset and
        // may still hold an earlier result.
        guard.sightBlocked = false;
        guard.ExamineSightHits(guard.Transform, target);
    }

    /// <summary>A guard behind a wall between it and the player, 10 m apart.</summary>
    private static NpcArena WalledOff(out AI guard)
    {
        var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
            a.Block("Wall", new Vector3(0f, 2f, 5f), new Vector3(8f, 4f, 0.5f));
        });
        // Fetched after the load, when the NPC exists; an out parameter could not be assigned
        // inside the lambda anyway. The guard is handed over still running, so callers freeze it,
        // and they also dispose the arena.
        guard = arena.Find("Guard");
        return arena;
    }
}
