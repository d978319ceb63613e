/*
 * Runs NavAgent inside a headless host and checks its movement, path state and placement after
 * real frames. A test first chooses its level by assigning source, then calls LoadWithAgent, which
 * loads a scene and so bakes that level, then gives orders and steps the host. The order matters,
 * because a level assigned after loading is not seen until the next load. xUnit builds a new
 * instance for each test, so host, world and source start fresh every time.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    private readonly NavigationWorld world;
    /// <summary>
    /// An open floor unless a test replaces it; read only when shapes are collected, through
    /// ForwardingSource.
    /// </summary>
    private ShapeListSource source = new ShapeListSource().Floor(20f, 20f);

    public NavAgentTests()
    {
        // The constructor runs before the test body, so a forwarder is registered instead of the
        // source itself; otherwise a level assigned later would be ignored.
        host.Context.AddService<INavGeometrySource>(new ForwardingSource(this));
        world = NavigationWorld.Install(host.Context);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Agent_walks_through_the_doorway_and_stops_within_the_stopping_distance()
    {
        source = ShapeListSource.WallWithDoorway();
        // Start and target share X = -6 on opposite sides of the wall, while the opening is around
        // X = 4, so a straight walk cannot succeed.
        var agent = LoadWithAgent(new Vector3(-6f, 0f, -5f), a => a.StoppingDistance = 0.5f);
        var target = new Vector3(-6f, 0f, 5f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        var previous = agent.RemainingDistance;
        var last = agent.Transform.Position;
        // The loop keeps going after arrival, so the checks inside it also cover the time the
        // agent stands still.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Frame();
            var p = agent.Transform.Position;
            Assert.True(world.IsWalkable(p), $"left the walkable area at {p}");
            // A change in the sign of Z means the agent crossed the wall's line, which is possible
            // only inside the opening, between X = 3 and 5.
            if (MathF.Sign(p.Z) != MathF.Sign(last.Z))
            {
                Assert.InRange(p.X, 3f, 5f);
            }

            // The millimetre of slack absorbs float rounding; beyond that, the way left may only
            // shrink.
            Assert.True(agent.RemainingDistance <= previous + 1e-3f, $"remaining distance grew from {previous} to {agent.RemainingDistance}");
            previous = agent.RemainingDistance;
            last = p;
        }

        Assert.True(agent.RemainingDistance <= 0.5f);
        // The lower bound matters as well: an agent that ignored its stopping distance would end
        // at about 0 and fail.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, target), 0.3f, 0.55f);
        // Having stopped short of the target, the agent keeps its path, unlike one that ends
        // exactly on its destination.
        Assert.True(agent.HasPath);
        Assert.True(agent.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Without_a_stopping_distance_the_agent_ends_exactly_on_the_destination_and_drops_the_path()
    {
        var agent = LoadWithAgent(new Vector3(-5f, 0f, -5f), a => a.Speed = 5f);

        agent.Destination = new Vector3(4f, 0f, 3f);
        // Losing the path is the sign of arrival here; RunUntil gives false if that does not
        // happen within the time limit.
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));

        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(4f, 0f, 3f)) < 0.02f);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Only the path is dropped on arrival; the destination can still be read.
        Assert.Equal(new Vector3(4f, 0f, 3f), agent.Destination);
    }

    [Fact]
    public void Speed_and_turning_follow_the_settings()
    {
        var agent = LoadWithAgent(new Vector3(-8f, 0f, 0f), a =>
        {
            a.Speed = 2f;
            // At 60 m/s² the agent reaches 2 m/s in about 0.03 s, so its speed is steady for
            // nearly the whole run.
            a.Acceleration = 60f;
            a.AngularSpeed = 90f;
            a.AutoBraking = false;
        });
        agent.Transform.Rotation = Quaternion.Identity;

        agent.SetDestination(new Vector3(8f, 0f, 0f));
        host.RunFor(0.5f);

        // Facing +Z at the start, turning at 90°/s towards +X: about 45° after half a second.
        Assert.InRange(agent.Transform.EulerAngles.Y, 40f, 46f);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        // The desired velocity already points straight at the target at full speed while the body
        // is still turning; dividing by the speed leaves the unit direction.
        Assert.Equal(new Vector3(1f, 0f, 0f), agent.DesiredVelocity / 2f);
        host.RunFor(1f);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 1);
        // 1.5 s at 2 m/s is 3 m, less v²/2a = 4/120 ≈ 0.03 m lost while speeding up, which gives
        // about -5.03.
        Assert.Equal(-8f + (1.5f * 2f) - (2f * 2f / (2f * 60f)), agent.Transform.Position.X, 1);
    }

    [Fact]
    public void A_stopped_agent_brakes_keeps_its_path_and_resumes()
    {
        var agent = LoadWithAgent(new Vector3(-8f, 0f, 0f), a => a.Acceleration = 8f);
        agent.SetDestination(new Vector3(8f, 0f, 0f));
        host.RunFor(1f);

        agent.IsStopped = true;
        // The agent needs time to brake, so its resting place is read only after this wait.
        host.RunFor(0.6f);
        var held = agent.Transform.Position;
        host.RunFor(1f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(8f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void Two_agents_sent_to_the_same_point_end_up_apart()
    {
        var a = LoadWithAgent(new Vector3(-4f, 0f, 0f), x => x.StoppingDistance = 0.2f);
        // The 0.1 m offset keeps the two starts from being exact mirror images.
        var b = Spawn("B", new Vector3(4f, 0f, 0.1f), x => x.StoppingDistance = 0.2f);
        var target = new Vector3(0f, 0f, 4f);
        a.SetDestination(target);
        b.SetDestination(target);

        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            host.Frame();
            // Sampled every frame, because the final positions alone would hide an overlap on the
            // way.
            closest = Math.Min(closest, Flat(a.Transform.Position - b.Transform.Position).Length());
            Assert.True(world.IsWalkable(a.Transform.Position) && world.IsWalkable(b.Transform.Position), $"frame {frame}: {a.Transform.Position} {b.Transform.Position} {a.IsOnNavMesh} {b.IsOnNavMesh}");
        }

        // Once settled, the agents may be only 5 cm closer than touching; the next check allows a
        // fifth of the radii while they move.
        Assert.True(Flat(a.Transform.Position - b.Transform.Position).Length() >= a.Radius + b.Radius - 0.05f, $"{a.Transform.Position} {b.Transform.Position} closest {closest} {a.HasPath} {b.HasPath} {a.RemainingDistance} {b.RemainingDistance}");
        Assert.True(closest >= (a.Radius + b.Radius) * 0.8f, $"overlapped down to {closest}");
        Assert.True(Vector3.Distance(a.Transform.Position, target) < 1.5f);
        Assert.True(Vector3.Distance(b.Transform.Position, target) < 1.5f);
    }

    [Fact]
    public void Agents_meeting_head_on_in_a_corridor_slip_past_each_other()
    {
        // A corridor 2.2 m wide along X between two walls.
        source = new ShapeListSource().Floor(20f, 20f).Block(0f, 1.25f, 16f, 0.3f, 3f).Block(0f, -1.25f, 16f, 0.3f, 3f);
        // Both agents start on the centre line, so each must step aside. The walls' inner faces
        // are at Z = ±(1.25 - 0.15) = ±1.1.
        var a = LoadWithAgent(new Vector3(-6f, 0f, 0f));
        var b = Spawn("B", new Vector3(6f, 0f, 0f));
        a.SetDestination(new Vector3(6f, 0f, 0f));
        b.SetDestination(new Vector3(-6f, 0f, 0f));

        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < 60 * 10; frame++)
        {
            host.Frame();
            closest = Math.Min(closest, Flat(a.Transform.Position - b.Transform.Position).Length());
            Assert.True(world.IsWalkable(a.Transform.Position) && world.IsWalkable(b.Transform.Position));
        }

        Assert.True(closest >= (a.Radius + b.Radius) * 0.6f, $"overlapped down to {closest}");
        // Each goal lies beyond the other agent's start side, so coming within a metre of it
        // proves that they passed.
        Assert.True(a.Transform.Position.X > 5f, $"a stuck at {a.Transform.Position}");
        Assert.True(b.Transform.Position.X < -5f, $"b stuck at {b.Transform.Position}");
    }

    [Fact]
    public void A_standing_agent_gives_way_to_one_walking_through_it_and_follows_outside_moves()
    {
        var standing = LoadWithAgent(new Vector3(0f, 0f, 0f));
        // The walker's line runs only 5 cm beside the standing agent's centre, so it cannot pass
        // without pushing or steering.
        var walker = Spawn("Walker", new Vector3(-4f, 0f, 0.05f));
        host.RunFor(0.5f);
        var start = standing.Transform.Position;
        walker.SetDestination(new Vector3(4f, 0f, 0.05f));

        var closest = float.PositiveInfinity;
        // The condition doubles as a probe: each time it is evaluated it also updates the smallest
        // distance.
        Assert.True(host.RunUntil(
            () =>
            {
                closest = Math.Min(closest, Flat(standing.Transform.Position - walker.Transform.Position).Length());
                return !walker.HasPath;
            },
            10f));
        Assert.True(Flat(standing.Transform.Position - start).Length() > 0.1f, $"never pushed: {standing.Transform.Position}");
        Assert.True(closest >= (standing.Radius + walker.Radius) * 0.5f, $"overlapped down to {closest}");

        host.RunFor(0.5f);
        // Stands for other code moving the object. Within one frame the agent must be back at
        // floor height, with its new Z kept.
        standing.Transform.Position = new Vector3(2f, 0.5f, -3f);
        host.Frame();
        Assert.Equal(0f, standing.Transform.Position.Y);
        Assert.Equal(-3f, standing.Transform.Position.Z, 3);
    }

    [Fact]
    public void Disabling_and_enabling_resets_the_agent_onto_the_grid()
    {
        var agent = LoadWithAgent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        host.RunFor(0.5f);
        // Makes sure the agent is really moving; otherwise the zero velocity checked after the
        // restart would prove nothing.
        Assert.True(agent.Velocity.Length() > 0.5f);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        // Moved while disabled, so enabling has to find the floor under the new place: Y goes from
        // 1.2 to 0, X and Z stay.
        agent.Transform.Position = new Vector3(1f, 1.2f, 2f);
        agent.Enabled = true;

        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Without a path the distance is infinite, not 0, which is what an agent reports after
        // arriving.
        Assert.Equal(float.PositiveInfinity, agent.RemainingDistance);
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Transform.Position);
        // Further frames show that the earlier destination is not taken up again.
        host.RunFor(0.5f);
        Assert.Equal(new Vector3(1f, 0f, 2f), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_away_from_the_walkable_area_stays_put_silently_and_refuses_destinations()
    {
        var agent = LoadWithAgent(new Vector3(40f, 0f, 0f));
        // Taken after loading, so that only messages logged from here on would count.
        var logged = host.Capture.Entries.Count;

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // The setter returns nothing, so its refusal can be seen only in the missing path below.
        agent.Destination = Vector3.Zero;
        host.RunFor(2f);

        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(40f, 0f, 0f), agent.Transform.Position);
        Assert.Equal(logged, host.Capture.Entries.Count);
        Assert.False(agent.Warp(new Vector3(60f, 0f, 0f)));
        // A warp to a point on the floor also rescues an agent that was never on the grid.
        Assert.True(agent.Warp(new Vector3(2f, 0f, 2f)));
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void Warp_teleports_onto_the_grid_and_refuses_points_far_from_it()
    {
        var agent = LoadWithAgent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        host.RunFor(0.3f);

        Assert.True(agent.Warp(new Vector3(3f, 0.8f, 3f)));
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        Assert.False(agent.Warp(new Vector3(80f, 0f, 0f)));
        // A refused warp leaves the agent where it was.
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
        host.RunFor(0.3f);
        Assert.Equal(new Vector3(3f, 0f, 3f), agent.Transform.Position);
    }

    [Fact]
    public void An_agent_sent_somewhere_unreachable_walks_to_the_nearest_reachable_point()
    {
        source = new ShapeListSource().Floor(20f, 20f).Block(0f, 4f, 20f, 0.3f, 3f);
        var agent = LoadWithAgent(new Vector3(0f, 0f, -5f), a => a.Speed = 6f);

        // An unreachable target is still accepted; only the Partial status tells that the path
        // ends short of it.
        Assert.True(agent.SetDestination(new Vector3(2f, 0f, 7f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));

        // The block's near face is at 4 - 0.15 = 3.85. With 0.4 m of clearance the agent can reach
        // at most 3.45, and 0.3 m of slack lowers the bound to 3.15.
        Assert.InRange(agent.Transform.Position.Z, 3.85f - 0.4f - 0.3f, 3.85f - 0.4f);
        Assert.Equal(2f, agent.Transform.Position.X, 1);
    }

    [Fact]
    public void Moving_the_object_from_outside_re_places_the_agent_and_keeps_its_destination()
    {
        var agent = LoadWithAgent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        host.RunFor(0.2f);

        agent.Transform.Position = new Vector3(0f, 0.5f, 5f);
        host.Frame();

        Assert.True(agent.IsOnNavMesh);
        Assert.Equal(0f, agent.Transform.Position.Y);
        // Unlike Warp or disabling, an outside move keeps the order: the agent goes on to (6, 0,
        // 0) from its new place.
        Assert.True(agent.HasPath);
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(6f, agent.Transform.Position.X, 2);
        Assert.Equal(0f, agent.Transform.Position.Z, 2);
    }

    [Fact]
    public void With_UpdatePosition_clear_only_the_simulated_position_moves()
    {
        var agent = LoadWithAgent(new Vector3(-6f, 0f, 0f), a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(0f, 0f, 0f));
        host.RunFor(1f);

        Assert.Equal(new Vector3(-6f, 0f, 0f), agent.Transform.Position);
        // The simulated position has advanced more than 2 m from -6 while the transform has not
        // moved at all.
        Assert.True(agent.NextPosition.X > -4f);
    }

    [Fact]
    public void Loading_a_scene_bakes_its_geometry_and_places_the_agents_built_with_it()
    {
        var first = LoadWithAgent(new Vector3(1f, 0.7f, 1f));
        Assert.True(first.IsOnNavMesh);
        Assert.Equal(0f, first.Transform.Position.Y);
        var version = world.Version;

        // The next level is a raised deck; an agent placed just above it lands on it.
        source = new ShapeListSource().Box(new Vector3(0f, 1.5f, 0f), new Vector3(12f, 1f, 12f));
        NavAgent? second = null;
        host.Context.Scenes.Register("Next", 2, _ => second = NewAgent("Second", new Vector3(0f, 2.6f, 0f), null));
        host.LoadScene("Next");

        Assert.True(world.Version > version);
        Assert.True(second!.IsOnNavMesh);
        // The deck's top is its centre plus half its height: 1.5 + 0.5 = 2.
        Assert.Equal(2f, second.Transform.Position.Y);
        // The deck reaches only 6 m from the centre, so (8, 0, 8) would be walkable only if the
        // first level's floor had survived the second bake.
        Assert.False(world.IsWalkable(new Vector3(8f, 0f, 8f)));
        Assert.True(second.SetDestination(new Vector3(4f, 2f, 4f)));
    }

    [Fact]
    public void Debug_data_lists_the_outline_and_each_agents_remaining_path_without_allocating()
    {
        source = ShapeListSource.WallWithDoorway();
        var agent = LoadWithAgent(new Vector3(-6f, 0f, -5f));
        agent.SetDestination(new Vector3(-6f, 0f, 5f));
        host.Frame();
        var lines = new List<NavDebugLine>();
        var cells = new List<Vector3>();

        world.CollectAgentPaths(lines);
        // The lines join neighbouring corners, so there is one fewer than there are corners; the
        // first starts at the agent and the last ends at the final corner.
        Assert.Equal(agent.PathCorners.Count, lines.Count + 1);
        Assert.Equal(agent.Transform.Position, lines[0].From);
        Assert.Equal(agent.PathCorners[^1], lines[^1].To);

        lines.Clear();
        world.CollectBoundaryEdges(lines);
        world.CollectWalkableCells(cells);
        Assert.Equal(world.Grid.WalkableCount, cells.Count);
        // The outline is made of single cell sides, so each line is exactly one cell long.
        Assert.All(lines, l => Assert.Equal(world.Grid.CellSize, Vector3.Distance(l.From, l.To), 3));
        // Looks for a piece of outline that runs along X just before Z = 0, which the wall must
        // cause.
        Assert.Contains(lines, l => l.From.Z < 0f && l.From.Z > -1f && MathF.Abs(l.From.Z - l.To.Z) < 1e-4f);

        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Clear keeps a list's capacity, so once the lists have grown, refilling them
                // needs no new memory.
                lines.Clear();
                cells.Clear();
                world.CollectBoundaryEdges(lines);
                world.CollectWalkableCells(cells);
                world.CollectAgentPaths(lines);
            }

        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Moving_agents_allocate_nothing_per_frame()
    {
        source = ShapeListSource.WallWithDoorway();
        var a = LoadWithAgent(new Vector3(-6f, 0f, -5f));
        var b = Spawn("B", new Vector3(6f, 0f, -5f));
        host.Frames(2);
        a.SetDestination(new Vector3(6f, 0f, 5f));
        b.SetDestination(new Vector3(-6f, 0f, 5f));
        // Planning and the first steps happen before the measurement, so only steady walking is
        // counted.
        host.Frames(30);

        // Three windows of 40 frames: the agents are still on their way when the last one ends.
        var allocated = AllocationProbe.SteadyBytes(() => host.Frames(40));
        Assert.Equal(0, allocated);
        // If both agents had arrived, the measurement might have covered standing agents only.
        Assert.True(a.HasPath || b.HasPath);
    }

    /// <summary>
    /// Drops the height, so distances between agents are measured on the ground plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The position is set before the component is added, so the agent never exists at the origin
    /// first. The setup runs last, on the attached component; null leaves the defaults.
    /// </summary>
    private static NavAgent NewAgent(string name, Vector3 at, Action<NavAgent>? setup)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>();
        setup?.Invoke(agent);
        return agent;
    }

    /// <summary>
    /// The agent is built by the scene's builder during LoadScene, which is why the local is filled
    /// on return. Assign source before calling this.
    /// </summary>
    private NavAgent LoadWithAgent(Vector3 at, Action<NavAgent>? setup = null)
    {
        NavAgent? agent = null;
        host.Context.Scenes.Register("Level", 1, _ => agent = NewAgent("A", at, setup));
        host.LoadScene("Level");
        return agent!;
    }

    /// <summary>
    /// Builds the agent at once instead of through a scene builder, so call it after LoadWithAgent,
    /// when the level is already loaded.
    /// </summary>
    private NavAgent Spawn(string name, Vector3 at, Action<NavAgent>? setup = null) => NewAgent(name, at, setup);

    /// <summary>Hands the baker whatever level the test has set up last.</summary>
    private sealed class ForwardingSource(NavAgentTests owner) : INavGeometrySource
    {
        /// <summary>
        /// Reads the field at the time of the call, so each scene load sees the level assigned
        /// last.
        /// </summary>
        public void CollectStaticShapes(List<NavSourceShape> into) => owner.source.CollectStaticShapes(into);
    }
}
