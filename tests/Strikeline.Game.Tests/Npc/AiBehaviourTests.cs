/*
 * Runs NPCs in small arenas and checks when they move, turn, perceive and fire. A test passes
 * NpcArena.Load a callback that places floor, player, NPCs and waypoints, finds the NPC by name,
 * advances time with Run, RunUntil or Frames, and reads the NPC's fields, its agent's Destination
 * or RoundsFired. NPCs decide in periodic passes, not at the moment an order is given, so waits
 * have a time limit and timings allow about one pass of slack. Tests that call movement methods
 * directly freeze the NPC first, and those that need the player to survive gunfire set its
 * DamageTakenFactor to 0.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>The behaviour loops, attacks and shots running as in the game, on small purpose-built scenes.</summary>
[Collection(GameCollection.Name)]
public class AiBehaviourTests
{
    [Fact]
    public void A_pass_waits_a_frame_right_after_the_first_movement_order_and_0_3_s_otherwise()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -30f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        // The guard spends a second without orders, so the next one is the first that moves it.
        arena.Run(1f);
        var first = new Vector3(0f, 1f, 10f);
        guard.GoToPosition(first, false);
        Assert.True(arena.RunUntil(() => guard.agent!.Destination == first, 0.5f));

        // That pass gave the NPC's first movement order: the next pass comes one frame later.
        var second = new Vector3(4f, 1f, 10f);
        guard.GoToPosition(second, false);
        // The order is given right after the pass that issued the first movement, so exactly one
        // frame must go by before it takes effect.
        Assert.Equal(1, FramesUntil(arena, () => guard.agent!.Destination == second));

        var third = new Vector3(-4f, 1f, 10f);
        guard.GoToPosition(third, false);
        // At 60 frames a second a 0.3 s wait is 18 frames, and one frame either way is allowed.
        Assert.InRange(FramesUntil(arena, () => guard.agent!.Destination == third), 17, 19);
    }

    [Fact]
    public void A_patrol_walks_its_waypoints_back_and_forth_keeping_each_reached_one_for_another_pass()
    {
        using var arena = new NpcArena();
        WaypointGroup? route = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -35f));
            route = a.Waypoints("Route", new Vector3(0f, 0f, 4f), new Vector3(8f, 0f, 4f), new Vector3(16f, 0f, 4f));
            a.Npc("Walker", new Vector3(-2f, 0f, 0f), 90f, NpcFactions.Hostile, n =>
            {
                n.waypointGroup = route;
                n.walkSpeed = 4f;
            });
        });
        var walker = arena.Find("Walker");
        Assert.True(arena.RunUntil(() => walker.curWayPoint != null, 1f));
        var visits = new List<string>();
        // The walker starts out towards Route1, so the first recorded change is the step to
        // Route2.
        var last = walker.curWayPoint;
        var kept = true;
        var ok = arena.RunUntil(
            () =>
            {
                // A change of waypoint is seen before the agent gets its new order. At that moment
                // the destination must still lie within 0.01 of the old waypoint (squared distance
                // below 1e-4).
                if (walker.curWayPoint != last)
                {
                    // The pass that reached a waypoint still sends the walker to it.
                    kept &= last != null && Vector3.DistanceSquared(walker.agent!.Destination, last.Position) < 1e-4f;
                    last = walker.curWayPoint;
                    visits.Add(last!.Object.Name);
                }

                return visits.Count == 5;
            },
            40f);

        Assert.True(ok, string.Join(",", visits));
        // From Route1 the walker goes up to Route3, turns, goes down to Route1 and turns again.
        // Five changes are the fewest that cover both reversals.
        Assert.Equal(["Route2", "Route3", "Route2", "Route1", "Route2"], visits);
        Assert.True(kept);
        // The pass after the change, at most about 0.3 s later, is the one that sends the walker
        // on to the new waypoint.
        Assert.True(arena.RunUntil(() => walker.agent!.Destination == walker.curWayPoint!.Position, 0.4f));
    }

    /// <summary>
    /// A patrol can end in two ways: patrolOnce on a route of three points, or a route with a
    /// single point and no patrolOnce. Both must turn the last waypoint into startPosition.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void A_patrol_that_ends_makes_its_last_waypoint_the_post(int waypoints, bool once)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -35f));
            Vector3[] points = [new(0f, 0f, 4f), new(8f, 0f, 4f), new(16f, 0f, 4f)];
            // The slice keeps the first one or three points, so the object named Route1 or Route3
            // is the last waypoint in either case.
            var route = a.Waypoints("Route", points[..waypoints]);
            a.Npc("Walker", new Vector3(-2f, 0f, 0f), 90f, NpcFactions.Hostile, n =>
            {
                n.waypointGroup = route;
                n.walkSpeed = 4f;
                n.patrolOnce = once;
            });
        });
        var walker = arena.Find("Walker");
        var end = arena.Game.Find($"Route{waypoints}").Transform.Position;
        Assert.True(arena.RunUntil(() => walker.startPosition == end, 20f));
        // The post is taken over as the last waypoint is reached. Six more seconds show that the
        // walker then stays there instead of turning back.
        arena.Run(6f);

        Assert.True(Vector3.Distance(walker.Transform.Position, end) < walker.pickNextDestDist);
        Assert.Equal(end, walker.startPosition);
        // Standing watch now: a new post is walked to, which a patrol would never do.
        var post = end + new Vector3(0f, 0f, 8f);
        walker.GoToPosition(post, false);
        Assert.True(arena.RunUntil(() => Vector3.Distance(walker.Transform.Position, post) < walker.pickNextDestDist, 10f));
    }

    [Fact]
    public void An_npc_whose_first_waypoint_is_missing_stands_watch_where_it_was_enabled()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -35f));
            var route = a.Waypoints("Route", new Vector3(0f, 0f, 6f), new Vector3(8f, 0f, 6f));
            // Only the first entry is emptied and the second stays valid, so the test also shows
            // that the walker does not skip ahead to the next waypoint.
            route.wayPoints[0] = null;
            a.Npc("Walker", new Vector3(-2f, 0f, 0f), 90f, NpcFactions.Hostile, n => n.waypointGroup = route);
        });
        var walker = arena.Find("Walker");
        var start = walker.Transform.Position;
        arena.Run(4f);
        Assert.Null(walker.curWayPoint);
        Assert.Equal(start, walker.startPosition);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_patrol_whose_group_disappears_goes_back_to_its_post_and_stands_watch()
    {
        using var arena = new NpcArena();
        WaypointGroup? route = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -35f));
            route = a.Waypoints("Route", new Vector3(0f, 0f, 4f), new Vector3(14f, 0f, 4f));
            a.Npc("Walker", new Vector3(-2f, 0f, 0f), 90f, NpcFactions.Hostile, n =>
            {
                n.waypointGroup = route;
                n.walkSpeed = 3f;
            });
        });
        var walker = arena.Find("Walker");
        // The position is copied before the group is destroyed. It is the first waypoint, not the
        // place where the walker was spawned.
        var post = route!.wayPoints[0]!.Position;
        Assert.True(arena.RunUntil(() => walker.curWayPoint == route.wayPoints[1], 10f));
        // At 3 units a second the walker is at most about 4.5 units into the 14-unit leg, so going
        // back to the post is a real walk.
        arena.Run(1.5f);
        route.Owner.Destroy();
        arena.Run(12f);

        Assert.Equal(post, walker.startPosition);
        Assert.True(Vector3.Distance(walker.Transform.Position, post) < walker.pickNextDestDist);
    }

    [Fact]
    public void A_target_16_m_away_is_chased_and_never_shot_while_the_npc_cannot_get_closer()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            // A gap in the floor keeps the guard 16 m out: it chases to the edge and stays there.
            a.Block("Near", new Vector3(0f, -0.5f, -2.75f), new Vector3(30f, 1f, 34.5f));
            // Near ends at z 14.5 (-2.75 + 17.25) and Far begins at z 15.5 (27.75 - 12.25). The
            // gap is 1 m wide, and the guard at z 16.2 stands just beyond it.
            a.Block("Far", new Vector3(0f, -0.5f, 27.75f), new Vector3(30f, 1f, 24.5f));
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 16.2f), 180f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Rig!.Player.DamageTakenFactor = 0f;
        arena.Run(6f);

        Assert.Same(arena.Rig.PlayerObject.Transform, guard.target);
        // The target is both known and in plain sight, so the distance beyond shootRange is what
        // keeps the guard from firing.
        Assert.True(guard.targetVisible);
        Assert.Equal(0, guard.attackComponent!.RoundsFired);
        Assert.True(Vector3.Distance(guard.agent!.Destination, arena.Rig.PlayerObject.Transform.Position) < 0.5f);
        Assert.True(Vector3.Distance(guard.Transform.Position, arena.Rig.PlayerObject.Transform.Position) > guard.shootRange);
    }

    [Fact]
    public void A_target_14_m_away_makes_the_npc_stop_turn_and_shoot_once_it_faces_it()
    {
        using var arena = new NpcArena();
        var guard = arena.GuardBeforeUnhurtPlayer(14f, 120f);
        var start = guard.Transform.Position;
        Assert.True(arena.RunUntil(() => guard.turning, 4f));
        var turnedAt = arena.Now;
        // No round may be fired when the turn begins; the first has to wait until the guard faces
        // the player.
        Assert.Equal(0, guard.attackComponent!.RoundsFired);
        Assert.True(arena.RunUntil(() => guard.attackComponent.RoundsFired > 0, 3f));

        var toPlayer = arena.Rig!.PlayerObject.Transform.Position - guard.Transform.Position;
        // Yaw is measured from the +Z axis, hence X before Z: a player straight along +Z gives 0
        // degrees and one along +X gives 90.
        var wanted = MathF.Atan2(toPlayer.X, toPlayer.Z) * Angles.Rad2Deg;
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(guard.Transform.EulerAngles.Y, wanted)), 0f, 3.5f);
        Assert.InRange(arena.Now - turnedAt, 0.3f, 2.5f);
        Assert.True(Vector3.Distance(start, guard.Transform.Position) < 0.3f);
        // The shot has pushed attackTime into the future, the same state that the test of the two
        // seconds after a shot sets by hand.
        Assert.True(arena.Now < guard.attackTime);
    }

    [Fact]
    public void A_guard_behind_a_wall_holds_its_fire_until_the_wall_is_gone()
    {
        using var arena = new NpcArena();
        SceneObject? wall = null;
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 12f), 180f, NpcFactions.Hostile);
            wall = a.Block("Wall", new Vector3(0f, 2f, 6f), new Vector3(10f, 4f, 0.3f));
        });
        var guard = arena.Find("Guard");
        arena.Rig!.Player.DamageTakenFactor = 0f;
        arena.Run(5f);

        // The guard has picked the player as its target although the wall blocks its view. Having
        // a target is therefore not enough to fire; targetVisible must hold too.
        Assert.Same(arena.Rig.PlayerObject.Transform, guard.target);
        Assert.False(guard.targetVisible);
        Assert.Equal(0, guard.attackComponent!.RoundsFired);

        // Only the wall changes here, so the shot that follows can be put down to the cleared
        // sight line.
        wall!.SetActive(false);
        Assert.True(arena.RunUntil(() => guard.attackComponent.RoundsFired > 0, 4f));
    }

    [Fact]
    public void Every_travel_order_sets_the_destination_and_a_repeated_one_keeps_the_path()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(30f, 0f, -30f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        // With the guard frozen, the direct TravelToPoint calls below are meant to be the only
        // orders its agent gets.
        arena.Freeze(guard);
        var agent = guard.agent!;
        guard.speedAmt = guard.runSpeed;
        var far = guard.Transform.Position + new Vector3(0f, 0f, 24f);
        guard.TravelToPoint(far);
        Assert.Equal(far, agent.Destination);

        // A point 1 m off an order 24 m away: a chase after a target that stepped aside follows it exactly.
        var aside = far + new Vector3(1f, 0f, 0f);
        guard.TravelToPoint(aside);
        Assert.Equal(aside, agent.Destination);

        arena.Run(1f);
        // The first path corner serves as a mark. After a second of travel, a newly computed path
        // would begin at the guard's present position, so an unchanged corner means that the old
        // path was kept.
        var start = agent.PathCorners[0];
        guard.TravelToPoint(aside);
        Assert.Equal(start, agent.PathCorners[0]);
        Assert.False(agent.IsStopped);

        var near = guard.Transform.Position + new Vector3(0.3f, 0f, 2f);
        guard.TravelToPoint(near);
        Assert.Equal(near, agent.Destination);
        // A new destination does compute a new path, so the mark has to differ now.
        Assert.NotEqual(start, agent.PathCorners[0]);
    }

    /// <summary>An aim straight down the NPC's own x or z line (one component of the way there exactly 0) is turned to.</summary>
    [Theory]
    [InlineData(0f, -10f, 90f)]
    [InlineData(0f, 10f, 270f)]
    [InlineData(10f, 0f, 180f)]
    [InlineData(-10f, 0f, 0f)]
    public void A_turn_reaches_an_aim_that_lies_exactly_on_the_npcs_own_axis(float dx, float dz, float startYaw)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(30f, 0f, -30f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Freeze(guard);
        // The guard stands off the origin, at x 2 and z 3, so the zero component lies in the
        // direction to the aim and not in the position. The height is copied from the guard to
        // keep the aim level.
        var at = new Vector3(2f, guard.Transform.Position.Y, 3f);
        guard.Transform.Position = at;
        guard.Transform.Rotation = Angles.ToRotation(0f, startYaw, 0f);

        guard.StartRotateTowards(at + new Vector3(dx, 0f, dz), 10f, 2f, false);
        arena.Run(2.1f);

        // Each case is a quarter turn: (0, -10) gives 180 degrees from a start of 90, and (-10, 0)
        // gives -90 from a start of 0. DeltaAngle wraps, so a yaw read as 270 matches a wanted
        // -90.
        var wanted = MathF.Atan2(dx, dz) * Angles.Rad2Deg;
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(guard.Transform.EulerAngles.Y, wanted)), 0f, 0.5f);
        Assert.False(guard.turning);
    }

    [Fact]
    public void A_turn_holds_still_while_the_game_is_paused_and_goes_on_when_it_resumes()
    {
        using var arena = new NpcArena();
        var guard = arena.GuardBeforeUnhurtPlayer(14f, 100f);
        Assert.True(arena.RunUntil(() => guard.turning, 4f));
        arena.Frames(2);
        var clock = arena.Game.Host.Context.Clock;
        // Two frames into the turn the time scale goes to zero. Frames still run, so a turn that
        // advanced per frame instead of by game time would show up as a changed yaw.
        clock.TimeScale = 0f;
        var yaw = guard.Transform.EulerAngles.Y;
        arena.Frames(5);
        Assert.Equal(yaw, guard.Transform.EulerAngles.Y);

        clock.TimeScale = 1f;
        arena.Frames(3);
        // The turn must still be in progress and must have moved on, so the pause neither ended it
        // nor let it jump to its end.
        Assert.True(guard.turning);
        Assert.NotEqual(yaw, guard.Transform.EulerAngles.Y);
        Assert.True(arena.RunUntil(() => guard.attackComponent!.RoundsFired > 0, 3f));
    }

    [Fact]
    public void An_npc_that_loses_sight_hunts_for_6_s_then_forgets_its_target_returns_and_alerts_again_next_time()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(new Vector3(40f, 0f, -40f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
            // Eyes set 3 m up: the guard's shots and its sight line pass over the ally's head.
            a.Npc("Ally", new Vector3(0f, 0f, 12f), 180f, NpcFactions.PlayerSide, n => n.eyeHeight = 3f);
            // A closed room the ally can be put in: nobody walks in, and sight meets its walls alone.
            a.Block("RoomN", new Vector3(0f, 3f, 27f), new Vector3(6f, 6f, 0.5f));
            a.Block("RoomS", new Vector3(0f, 3f, 21f), new Vector3(6f, 6f, 0.5f));
            a.Block("RoomE", new Vector3(3f, 3f, 24f), new Vector3(0.5f, 6f, 6f));
            a.Block("RoomW", new Vector3(-3f, 3f, 24f), new Vector3(0.5f, 6f, 6f));
        });
        var guard = arena.Find("Guard");
        var ally = arena.Find("Ally");
        var post = guard.Transform.Position;
        arena.Freeze(ally);
        Assert.True(arena.RunUntil(() => guard.target == ally.Transform && guard.targetVisible, 5f));
        var log = arena.Game.Host.Context.Require<AudioSystem>().PlayLog;
        Assert.Equal(1, Alerts(log));

        // Warping puts the ally at the centre of the closed room at z 24, so it drops out of sight
        // at once without walking through the guard's view.
        ally.agent!.Warp(new Vector3(0f, 0f, 24f));
        var hiddenAt = arena.Now;
        // The guard's timeout is the time at which its hunt ends, 6 s after the last sighting. It
        // is copied on each check, so the sighting time can be worked out once the target is gone.
        var lastTimeout = guard.timeout;
        Assert.True(arena.RunUntil(
            () =>
            {
                lastTimeout = guard.timeout;
                return guard.target == null;
            },
            10f));

        // The last pass that saw the ally came before it was hidden (a shot may have run in between); the guard
        // gave up at the first pass 6 s after it.
        var lastSighting = lastTimeout - 6f;
        Assert.True(lastSighting >= hiddenAt - 1.5f && lastSighting <= hiddenAt + 0.01f, $"last sighting {lastSighting} hidden {hiddenAt}");
        // The guard gives up in the first pass after the 6 s are over, so up to one pass of 0.3 s
        // and a little slack is added.
        Assert.InRange(arena.Now - lastSighting, 6f, 6.35f);
        // These flags have to be cleared with the target; the second alert at the end depends on
        // the guard starting afresh.
        Assert.False(guard.heardTarget || guard.heardPlayer || guard.alertTaunt);
        Assert.True(arena.RunUntil(() => Vector3.Distance(guard.Transform.Position, post) < guard.pickNextDestDist, 25f));

        ally.agent.Warp(new Vector3(0f, 0f, 12f));
        Assert.True(arena.RunUntil(() => guard.target == ally.Transform && guard.targetVisible, 5f));
        // The log is counted from its start, so the second sighting brings the total to 2.
        Assert.Equal(2, Alerts(log));
    }

    [Fact]
    public void A_hurt_npc_perceives_at_six_times_its_range_and_keeps_that_range_through_the_attack()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(120f);
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 25f), 180f, NpcFactions.Hostile, n => n.attackRange = 10f);
        });
        var guard = arena.Find("Guard");
        arena.Rig!.Player.DamageTakenFactor = 0f;
        arena.Run(3f);
        // At 25 m the player is outside the guard's own range of 10 but inside six times that, 60.
        // The hit alone therefore has to make the difference.
        Assert.Null(guard.target);
        Assert.Equal(10f, guard.attackRangeAmt);

        var health = guard.GetComponent<EnemyDamage>()!;
        var hitAt = arena.Now;
        // The hit names no attacker, so the guard has to find the player by its own widened
        // perception and not by being told who hurt it.
        health.ApplyDamage(new DamageInfo(5f, DamageKind.Explosion, guard.Transform.Position, Vector3.UnitZ, null, Vector3.Zero, false));
        Assert.Equal(hitAt, guard.attackedTime, 3);
        Assert.True(arena.RunUntil(() => guard.target == arena.Rig.PlayerObject.Transform, 1f));
        Assert.Equal(60f, guard.attackRangeAmt);

        // Runs up to 7 s after the hit however long the search took: if the target was found after
        // 0.4 s, this adds 6.6 s.
        arena.Run(hitAt + 7f - arena.Now);
        Assert.NotNull(guard.target);
        Assert.Equal(60f, guard.attackRangeAmt);
        Assert.True(guard.attackComponent!.RoundsFired > 0);
    }

    [Fact]
    public void Two_seconds_after_a_shot_the_npc_neither_returns_to_its_post_nor_follows()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -30f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Run(1.5f);
        var post = new Vector3(0f, 1f, 10f);
        // Setting attackTime 2 s ahead puts the guard in the state that follows a shot, without
        // needing a target to shoot at.
        guard.attackTime = arena.Now + 2f;
        var shotAt = arena.Now;
        guard.GoToPosition(post, false);
        Assert.True(arena.RunUntil(() => guard.agent!.Destination == post, 3f));
        // The order given now takes effect only once the 2 s are over, at the next pass, which
        // adds up to 0.3 s and a little slack.
        Assert.InRange(arena.Now - shotAt, 2f, 2.35f);
    }

    [Fact]
    public void An_npc_ordered_to_run_somewhere_runs_there_and_keeps_it_as_its_post()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -35f));
            a.Npc("Guard", Vector3.Zero, 0f, NpcFactions.Hostile);
            var route = a.Waypoints("Route", new Vector3(-10f, 0f, 4f), new Vector3(-10f, 0f, 14f));
            a.Npc("Walker", new Vector3(-12f, 0f, 0f), 0f, NpcFactions.Hostile, n =>
            {
                n.waypointGroup = route;
                n.walkSpeed = 3f;
            });
        });
        var guard = arena.Find("Guard");
        var walker = arena.Find("Walker");
        arena.Run(1.5f);
        var post = new Vector3(8f, 1f, 12f);
        var walkerPost = new Vector3(-2f, 1f, 20f);
        guard.GoToPosition(post, true);
        walker.GoToPosition(walkerPost, true);
        // AnimState 2 goes with running here and 0 with standing still, which is what the guard
        // must be back to at the end.
        Assert.True(arena.RunUntil(() => guard.AnimatorComponent!.GetInteger("AnimState") == 2, 1f));
        Assert.Equal(guard.runSpeed, guard.agent!.Speed);

        arena.Run(10f);
        Assert.True(Vector3.Distance(guard.Transform.Position, post) < guard.pickNextDestDist);
        Assert.True(Vector3.Distance(walker.Transform.Position, walkerPost) < walker.pickNextDestDist);
        var waypoint = walker.curWayPoint;
        arena.Run(5f);
        // An unchanged waypoint over five more seconds at the post shows that the walker has given
        // up its route and does not resume it.
        Assert.Same(waypoint, walker.curWayPoint);
        Assert.True(Vector3.Distance(walker.Transform.Position, walkerPost) < walker.pickNextDestDist);
        Assert.Equal(0, guard.AnimatorComponent!.GetInteger("AnimState"));
    }

    [Fact]
    public void A_hunter_joins_faction_2_hunts_from_anywhere_and_only_after_the_first_second_of_the_level()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(160f);
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Hunter", new Vector3(0f, 0f, 60f), 0f, NpcFactions.PlayerSide, n => n.huntPlayer = true);
        });
        var hunter = arena.Find("Hunter");
        arena.Rig!.Player.DamageTakenFactor = 0f;
        // The wait for spawnTime makes sure the hunter has been set up before its fields are read.
        // It was placed as PlayerSide, so the Hostile faction below comes from huntPlayer.
        Assert.True(arena.RunUntil(() => hunter.spawnTime > 0f, 1f));
        Assert.Equal(NpcFactions.Hostile, hunter.factionNum);
        Assert.Equal(2048f, hunter.attackRange);
        Assert.Equal(30f, hunter.attackRangeAmt);
        // The player is 60 m away, twice the hunter's attackRangeAmt of 30, so the target was
        // assigned and not perceived.
        Assert.Same(arena.Rig.PlayerObject.Transform, hunter.target);

        // Advances to 0.75 s after the scene load whatever time was already used. The 0.4 s that
        // follow lead to 1.15 s, so the two checks lie on either side of the first second.
        arena.Run(0.75f - arena.Game.Host.Context.Clock.TimeSinceSceneLoad);
        Assert.False(hunter.animInitialized);
        arena.Run(0.4f);
        Assert.True(hunter.animInitialized);

        arena.PutPlayer(new Vector3(30f, 0f, 10f), 0f);
        // Half a second holds at least one pass, so the hunter must head for the player's new
        // place without having to see it first.
        Assert.True(arena.RunUntil(() => Vector3.Distance(hunter.agent!.Destination, arena.Rig.PlayerObject.Transform.Position) < 0.5f, 0.5f));
        Assert.True(arena.RunUntil(() => hunter.attackComponent!.RoundsFired > 0, 20f));
        Assert.Equal(30f, hunter.attackRangeAmt);
    }

    /// <summary>
    /// Counts the alert lines spoken by the source named "Guard", so sounds from the ally or from
    /// weapons do not matter. The count covers the log from its first entry, which makes later
    /// results cumulative.
    /// </summary>
    private static int Alerts(AudioPlayLog log)
    {
        var n = 0;
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i].SourceName == "Guard" && log[i].ClipName.StartsWith(SoundNames.VoicePrefix(VoiceLine.Alert), StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Steps a frame before testing, so the smallest result is 1, even for a condition that already
    /// holds. After 60 frames it returns -1, which matches none of the expected counts and fails
    /// the calling test.
    /// </summary>
    private static int FramesUntil(NpcArena arena, Func<bool> condition)
    {
        for (var frames = 1; frames <= 60; frames++)
        {
            arena.Frames(1);
            if (condition())
            {
                return frames;
            }
        }

        return -1;
    }
}
