/*
 * Drives rigid bodies through whole host frames and checks the outcome from outside, by
 * transforms, velocities, sleep state, step counts and raycasts. A test builds its own PhysicsRig,
 * adds colliders and bodies to scene objects, advances time with RunFor, RunUntil or Frame, and
 * then asserts, because simulated poses reach the transforms only through stepping. Expected
 * numbers come from simple motion formulas and collider sizes, with room for a discrete step. The
 * last test differs: it asks the world for its static navigation shapes without advancing the host
 * itself.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

public sealed class SimulationTests
{
    [Fact]
    public void A_dropped_sphere_falls_comes_to_rest_on_the_floor_sleeps_and_writes_back_its_pose()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(1f, 3f, 2f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f; // level geometry until the body arrives
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = 0.4f;

        rig.Host.RunFor(0.5f);
        // The bounds work out to 0.78 m and 1.23 m. The ball has 2.75 m to fall before it touches,
        // so it must still be in the air and awake here.
        var fallen = 3f - ball.Transform.Position.Y;
        Assert.InRange(fallen, 0.5f * 9.81f * 0.4f * 0.4f, 0.5f * 9.81f * 0.5f * 0.5f); // about half a second of free fall
        Assert.False(body.IsSleeping);

        Assert.True(rig.Host.RunUntil(() => body.IsSleeping, 10f), "the ball never fell asleep");
        var p = ball.Transform.Position;
        // A resting sphere's centre lies one radius above the floor's top at y = 0.
        Assert.Equal(0.25f, p.Y, 0.02f);
        Assert.Equal(1f, p.X, 0.01f);
        Assert.Equal(2f, p.Z, 0.01f);
        Assert.True(body.Velocity.Length() < 0.05f);

        // The written-back pose and the world agree: a ray from above meets the ball's top.
        Assert.True(rig.World.Raycast(new Vector3(1f, 5f, 2f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(ball, hit.Object);
        // The ray starts at y = 5 and the ball's top is near 0.5, so the distance is about 4.5.
        Assert.Equal(5f - p.Y - 0.25f, hit.Distance, 0.01f);

        // A shove wakes it; without the body it stays where it lies as level geometry.
        body.Velocity = new Vector3(2f, 0f, 0f);
        rig.Host.RunFor(0.2f);
        Assert.False(body.IsSleeping);
        // The ball lay at x = 1. At 2 m/s it could cover 0.4 m in 0.2 s, so 1.2 leaves half of
        // that for losses on the floor.
        Assert.True(ball.Transform.Position.X > 1.2f);
        body.Destroy();
        rig.Host.Frame();
        // Sampled after a frame has run since Destroy, so the exact comparison below covers only
        // time spent without the body.
        var resting = ball.Transform.Position;
        rig.Host.RunFor(0.5f);
        Assert.Equal(resting, ball.Transform.Position);
        Assert.True(rig.World.Raycast(resting + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out hit));
        Assert.Same(ball, hit.Object);
    }

    [Fact]
    public void Physics_steps_at_fifty_hertz_of_game_time_and_not_at_all_while_time_is_stopped()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<PhysicsBody>();

        rig.Host.RunFor(1f);
        // One second at 50 Hz is 50 steps; one either way allows for where frame ends fall between
        // steps.
        Assert.InRange(rig.World.StepCount, 49, 51);

        rig.Host.Context.Clock.TimeScale = 0f;
        var steps = rig.World.StepCount;
        var y = ball.Transform.Position.Y;
        rig.Host.RunFor(1f);
        Assert.Equal(steps, rig.World.StepCount);
        Assert.Equal(y, ball.Transform.Position.Y);

        rig.Host.Context.Clock.TimeScale = 0.5f;
        rig.Host.RunFor(1f);
        // RunFor measures unscaled time, so its second is only half a second of game time here: 25
        // steps, give or take one.
        Assert.InRange(rig.World.StepCount - steps, 24, 26);
    }

    [Fact]
    public void Kinematic_bodies_follow_code_and_push_simulated_ones()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<PhysicsBody>();
        var pusher = new SceneObject("Pusher");
        pusher.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        pusher.AddComponent<BoxCollider>();
        var body = pusher.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.Velocity = new Vector3(2f, 0f, 0f);

        rig.Host.RunFor(1.5f);

        // Starting at −2, 2 m/s for 1.5 s ends at x = 1.
        Assert.Equal(1f, pusher.Transform.Position.X, 0.1f); // moved by its velocity, written back
        // Height must not change, which shows that gravity leaves a kinematic body alone.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 1e-3f);
        Assert.True(crate.Transform.Position.X > 1.5f, $"pushed ahead (x {crate.Transform.Position.X})");
    }

    /// <summary>
    /// At 50 steps a second the grenade moves 0.4 m per step at 20 m/s and 1.2 m at 60 m/s. The
    /// wall is only 0.1 m thick, so testing for overlap at step ends alone could miss it.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    public void A_fast_grenade_bounces_off_a_thin_wall_instead_of_passing_through(float speed)
    {
        using var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 4f, 4f));
        var wallLog = wall.Owner.AddComponent<ContactRecorder>();
        var grenade = new SceneObject("Grenade");
        grenade.Transform.Position = new Vector3(0f, 1f, 0f);
        grenade.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = grenade.AddComponent<PhysicsBody>();
        body.Restitution = 0.5f;
        // With gravity and damping off, only the bounce can change the speed.
        body.UseGravity = false;
        body.LinearDamping = 0f;
        body.Velocity = new Vector3(speed, 0f, 0f);

        rig.Host.RunFor(0.5f);

        // The wall's near face is at 3 − 0.05 = 2.95.
        Assert.True(grenade.Transform.Position.X < 2.95f, $"stayed on the near side (x {grenade.Transform.Position.X})");
        // Restitution 0.5 should return half the speed: −10 for 20 m/s, accepted between −11 and
        // −8.
        Assert.InRange(body.Velocity.X, -0.55f * speed, -0.4f * speed);
        Assert.Equal("hit Grenade", Assert.Single(wallLog.Events));
    }

    [Fact]
    public void The_navigation_source_lists_the_solid_level_geometry_in_world_space()
    {
        using var rig = new PhysicsRig();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Angles.ToRotation(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var wallObj = new SceneObject("Wall", parent) { Layer = 11 };
        var wall = wallObj.AddComponent<BoxCollider>();
        wall.Size = new Vector3(1f, 2f, 3f);
        wall.Center = new Vector3(0f, 0f, 1f);
        var pillar = new SceneObject("Pillar");
        var cap = pillar.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 2f;
        // The trigger, the disabled box, the crate with a body and the mover must all be left out,
        // which leaves the wall and the pillar as the two shapes counted below.
        rig.Box("Trigger", Vector3.Zero, Vector3.One, trigger: true);
        rig.Box("Hidden", Vector3.Zero, Vector3.One).Enabled = false;
        var crate = rig.Box("Crate", Vector3.Zero, Vector3.One);
        crate.Owner.AddComponent<PhysicsBody>();
        rig.Mover(Vector3.Zero);
        var shapes = new List<NavSourceShape>();

        INavGeometrySource source = rig.Host.Context.Require<INavGeometrySource>();
        source.CollectStaticShapes(shapes);

        Assert.Equal(2, shapes.Count);
        var box = Assert.Single(shapes, s => s.Kind == NavShapeKind.Box);
        Assert.Equal(11, box.Layer);
        Assert.True(Vector3.Distance(new Vector3(12f, 0f, 0f), box.Center) < 1e-4f, $"centre {box.Center}"); // (0,0,1) × 2 turned to +X
        // Half of the size (1, 2, 3) times the parent's scale of 2, still along the box's own
        // axes.
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), box.HalfExtents) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(parent.Transform.Rotation, box.Rotation)) > 0.9999f);
        var capsule = Assert.Single(shapes, s => s.Kind == NavShapeKind.Capsule);
        Assert.Equal(0.3f, capsule.Radius, 1e-4f);
        Assert.Equal(2f, capsule.Height, 1e-4f);
        Assert.Same(rig.World, source);
    }
}
