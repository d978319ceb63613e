/*
 * Checks the ray, line, sphere and overlap queries of PhysicsWorld against small scenes whose
 * right answers can be worked out by hand. Each test builds its own PhysicsRig, places colliders,
 * asks the world and compares what was hit and where. Many boxes are unit cubes on the Z axis, so
 * a ray from the origin meets a face 0.5 m before the centre. Placed colliders can be queried at
 * once, without running a frame first. MovingScanLimit is set to 64 and to 0 where both lookups
 * for the colliders of bodies have to give the same answer.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Physics;

public sealed class QueryTests
{
    private const float Tol = 2e-3f;

    [Theory]
    [InlineData(0f, 4.5f)]
    [InlineData(30f, 4.42265f)] // face plane 0.5 m from the centre along the turned normal: 5 − 0.5 / cos 30°
    public void Raycast_reports_the_nearest_box_with_its_face_normal_and_distance(float yaw, float expected)
    {
        using var rig = new PhysicsRig();
        var near = rig.Box("Near", new Vector3(0f, 0f, 5f), Vector3.One, yaw);
        rig.Box("Far", new Vector3(0f, 0f, 10f), Vector3.One);

        // The direction has length 3, yet distances must come out in metres and not in multiples
        // of the direction: 4.5 for the unturned box, not 1.5.
        Assert.True(rig.World.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), 100f, LayerMask.All, QueryTriggers.Collide, out var hit));

        Assert.Same(near, hit.Collider);
        Assert.Same(near.Owner, hit.Object);
        Assert.Equal(expected, hit.Distance, Tol);
        Assert.Equal(expected, hit.Point.Z, Tol);
        var faceNormal = Vector3.Transform(-Vector3.UnitZ, Angles.ToRotation(0f, yaw, 0f));
        Assert.True(Vector3.Distance(faceNormal, hit.Normal) < Tol, $"normal {hit.Normal}, expected {faceNormal}");
    }

    /// <summary>
    /// The origin is the centre of Around, so the ray only leaves that box and neither query may
    /// report it. Far's face lies at 9.5 m: a range of exactly 9.5 misses it, 9.6 reaches it.
    /// </summary>
    [Fact]
    public void Raycast_stops_short_of_its_range_and_passes_out_of_a_collider_it_starts_in()
    {
        using var rig = new PhysicsRig();
        var around = rig.Box("Around", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var far = rig.Box("Far", new Vector3(0f, 0f, 10f), Vector3.One);

        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 9.5f, LayerMask.All, QueryTriggers.Collide, out _));
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 9.6f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(far, hit.Collider);

        var all = new List<RayHit>();
        rig.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, all);
        Assert.DoesNotContain(all, h => h.Collider == around);
    }

    /// <summary>
    /// From near to far the ray meets a trigger on layer 0, a wall on layer 10 and a box on layer
    /// 0. Layer 0 without triggers therefore gives Back, since the option skips the first and the
    /// mask the second. Layer 3 holds nothing, so null is expected.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.All, QueryTriggers.Collide, "Trigger")]
    [InlineData(LayerMask.All, QueryTriggers.Ignore, "Wall10")]
    [InlineData(1 << 0, QueryTriggers.Ignore, "Back")]
    [InlineData(1 << 0, QueryTriggers.Collide, "Trigger")]
    [InlineData(1 << 10, QueryTriggers.Collide, "Wall10")]
    [InlineData(1 << 3, QueryTriggers.Collide, null)]
    public void Raycast_honours_layer_masks_and_the_trigger_option(int mask, QueryTriggers triggers, string? expected)
    {
        using var rig = new PhysicsRig();
        rig.Box("Trigger", new Vector3(0f, 0f, 3f), Vector3.One, trigger: true);
        rig.Box("Wall10", new Vector3(0f, 0f, 6f), Vector3.One, layer: 10);
        rig.Box("Back", new Vector3(0f, 0f, 9f), Vector3.One);

        var found = rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 50f, mask, triggers, out var hit);

        Assert.Equal(expected, found ? hit.Object.Name : null);
    }

    /// <summary>
    /// No frame runs between the changes and the queries, so a new layer must count at once. Layer
    /// 20 is outside the mask and 13 inside it.
    /// </summary>
    [Fact]
    public void A_layer_change_takes_effect_on_the_next_query()
    {
        using var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        var mask = LayerMask.Of(0, 13);

        wall.Owner.Layer = 20;
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask, QueryTriggers.Collide, out _));

        wall.Owner.Layer = 13;
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask, QueryTriggers.Collide, out _));
    }

    [Fact]
    public void RaycastAll_returns_every_collider_on_the_ray_once_and_nothing_beyond_its_range()
    {
        using var rig = new PhysicsRig();
        var expected = new[]
        {
            rig.Box("A", new Vector3(0f, 0f, 5f), Vector3.One),
            rig.Box("B", new Vector3(0f, 0f, 10f), Vector3.One),
            rig.Box("C", new Vector3(0f, 0f, 15f), Vector3.One, trigger: true),
        };
        rig.Box("Beyond", new Vector3(0f, 0f, 25f), Vector3.One);
        rig.Box("Aside", new Vector3(3f, 0f, 8f), Vector3.One);
        var hits = new List<RayHit> { default }; // stale content is cleared

        var count = rig.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, hits);

        Assert.Equal(3, count);
        Assert.Equal(expected.Select(c => c.Name).Order(), hits.Select(h => h.Object.Name).Order());
        foreach (var h in hits)
        {
            Assert.Equal(h.Collider.Transform.Position.Z - 0.5f, h.Distance, Tol);
            Assert.True(Vector3.Distance(-Vector3.UnitZ, h.Normal) < Tol);
        }

        // The same list is passed again; it must hold only this query's hits, and C drops out as a
        // trigger.
        rig.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Ignore, hits);
        Assert.Equal(["A", "B"], hits.Select(h => h.Object.Name).Order());
    }

    /// <summary>
    /// The wall reaches from z = 4.9 to 5.1. A line ending at 4 stops in front of it; one ending at
    /// 6 goes through and meets the near face at 4.9 m.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(6f, true)]
    public void Linecast_is_blocked_only_by_what_lies_between_its_ends(float endZ, bool blocked)
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 0.2f));

        var result = rig.World.Linecast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, endZ), LayerMask.All, QueryTriggers.Collide, out var hit);

        Assert.Equal(blocked, result);
        if (blocked)
        {
            Assert.Equal(4.9f, hit.Distance, Tol);
        }
    }

    [Fact]
    public void SphereCast_catches_the_edges_of_a_gap_that_a_ray_slips_through()
    {
        using var rig = new PhysicsRig();
        rig.Box("Left", new Vector3(-0.7f, 0f, 5f), Vector3.One);
        rig.Box("Right", new Vector3(0.7f, 0f, 5f), Vector3.One); // a 0.4 m gap between x = ±0.2

        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out _));
        Assert.True(rig.World.SphereCast(Vector3.Zero, 0.3f, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out var hit));

        // The sphere touches an inner edge (x = ±0.2, z = 4.5) when its centre is sqrt(0.3² − 0.2²) short of it.
        Assert.Equal(4.5f - MathF.Sqrt(0.05f), hit.Distance, 5e-3f);
        // Both edges are equally near, so either may be reported and only the size of x is
        // checked.
        Assert.Equal(0.2f, MathF.Abs(hit.Point.X), 5e-3f);
        Assert.Equal(4.5f, hit.Point.Z, 5e-3f);
        Assert.Equal(-MathF.Sqrt(0.05f) / 0.3f, hit.Normal.Z, 1e-2f);
        Assert.Equal(1f, hit.Normal.Length(), 1e-3f);
        // Distance measures the path of the sphere's centre, so the contact point lies one radius
        // from where the centre stops, at about z = 4.276.
        Assert.Equal(0.3f, Vector3.Distance(hit.Point, hit.Distance * Vector3.UnitZ), 5e-3f);
    }

    /// <summary>
    /// Start reaches from z = −0.3 to 0.7 and holds the origin, so it is passed over. Far's face at
    /// 9.5 less the radius of 0.5 gives 9.
    /// </summary>
    [Fact]
    public void SphereCast_does_not_report_what_the_sphere_already_touches_at_its_origin()
    {
        using var rig = new PhysicsRig();
        var start = rig.Box("Start", new Vector3(0f, 0f, 0.2f), Vector3.One);
        var far = rig.Box("Far", new Vector3(0f, 0f, 10f), Vector3.One);

        Assert.True(rig.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9f, hit.Distance, 5e-3f);
        Assert.NotSame(start, hit.Collider);
    }

    [Fact]
    public void Overlap_queries_return_exactly_the_colliders_inside_the_volume()
    {
        using var rig = new PhysicsRig();
        rig.Box("Touching", new Vector3(1.4f, 0f, 0f), Vector3.One);  // 0.1 m inside a 1 m sphere
        rig.Box("Clear", new Vector3(1.6f, 0f, 0f), Vector3.One);     // 0.1 m outside of it
        // Its nearest face is 1.556 − 0.5 = 1.056 m from the origin, just outside the sphere, but
        // the axis-aligned box around it reaches in to x = z = 0.39. Only a test of the exact
        // turned shape leaves it out.
        rig.Box("Corner", new Vector3(1.1f, 0f, 1.1f), Vector3.One, yawDegrees: 45f);
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 0f, -1.2f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        rig.Box("Sensor", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
        var found = new List<Collider>();

        rig.World.OverlapSphere(Vector3.Zero, 1f, LayerMask.All, QueryTriggers.Collide, found);
        Assert.Equal(["Ball", "Sensor", "Touching"], found.Select(c => c.Name).Order());

        rig.World.OverlapSphere(Vector3.Zero, 1f, LayerMask.All, QueryTriggers.Ignore, found);
        Assert.Equal(["Ball", "Touching"], found.Select(c => c.Name).Order());

        // A thin beam along the X axis, then the same beam turned 90° so that it points along Z.
        var half = new Vector3(3f, 0.05f, 0.05f);
        // Half sizes are passed, so the beam is 6 m long and 0.1 m thick. Along X it runs through
        // both cubes on that axis; Corner begins at z = 0.39 and the ball ends at z = −0.9, so
        // both are missed.
        rig.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, LayerMask.All, QueryTriggers.Ignore, found);
        Assert.Equal(["Clear", "Touching"], found.Select(c => c.Name).Order());
        // Along Z the ball, from z = −1.5 to −0.9, is in the way and the cubes are not, so this
        // result needs the rotation applied to the volume.
        rig.World.OverlapBox(Vector3.Zero, half, Angles.ToRotation(0f, 90f, 0f), LayerMask.All, QueryTriggers.Ignore, found);
        Assert.Equal(["Ball"], found.Select(c => c.Name));
    }

    [Fact]
    public void Shapes_follow_the_scale_centre_and_rotation_of_their_objects()
    {
        using var rig = new PhysicsRig();
        var box = rig.Box("Box", new Vector3(0f, 0f, 5f), Vector3.One);
        box.Owner.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        var sphereObj = new SceneObject("Sphere");
        sphereObj.Transform.Position = new Vector3(10f, 0f, 0f);
        sphereObj.Transform.LocalScale = new Vector3(2f, 0.5f, 1f);
        var sphere = sphereObj.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0f, 2f, 0f); // scaled to 1 m up
        var capsuleObj = new SceneObject("Capsule");
        capsuleObj.Transform.Position = new Vector3(-10f, 0f, 0f);
        capsuleObj.Transform.Rotation = Angles.ToRotation(0f, 0f, 90f); // lying along X
        var capsule = capsuleObj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        // The height includes the round ends: the tip is 1.5 m from the centre and not 1.75, so
        // the ray starting 5 m away hits at 3.5 m.
        capsule.Height = 3f;

        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Equal(3.5f, hit.Distance, Tol);
        Assert.True(rig.World.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 20f, LayerMask.All, QueryTriggers.Collide, out hit));
        Assert.Equal(5f - 1f - 1f, hit.Distance, Tol); // centre at y 1, radius 0.5 × largest scale 2
        Assert.True(rig.World.Raycast(new Vector3(-5f, 0f, 0f), -Vector3.UnitX, 20f, LayerMask.All, QueryTriggers.Collide, out hit));
        Assert.Equal(5f - 1.5f, hit.Distance, Tol);

        // The world radius shrinks to 0.25 × 2 = 0.5, so the top drops from y = 2 to 1.5; the next
        // query must see this without a frame.
        sphere.Radius = 0.25f; // changed by code after registration
        Assert.True(rig.World.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, 20f, LayerMask.All, QueryTriggers.Collide, out hit));
        Assert.Equal(3.5f, hit.Distance, Tol);
    }

    /// <summary>
    /// How the box hangs on the moved root: on the root itself for the first two, on a child for
    /// the others. In each pair only the second gives the root a kinematic body.
    /// </summary>
    public enum MoveKind
    {
        StaticCollider,
        KinematicBody,
        ParentOfCollider,
        ParentBodyOfTurnedChild,
    }

    [Theory]
    [InlineData(MoveKind.StaticCollider)]
    [InlineData(MoveKind.KinematicBody)]
    [InlineData(MoveKind.ParentOfCollider)]
    [InlineData(MoveKind.ParentBodyOfTurnedChild)]
    public void An_object_moved_by_code_is_found_at_its_new_place_in_the_same_frame(MoveKind kind)
    {
        using var rig = new PhysicsRig();
        var root = new SceneObject("Root");
        var holder = kind is MoveKind.ParentOfCollider or MoveKind.ParentBodyOfTurnedChild ? new SceneObject("Child", root) : root;
        var childYaw = kind == MoveKind.ParentBodyOfTurnedChild ? 20f : 0f;
        holder.Transform.LocalPosition = Vector3.Zero;
        holder.Transform.LocalRotation = Angles.ToRotation(0f, childYaw, 0f);
        holder.AddComponent<BoxCollider>();
        if (kind is MoveKind.KinematicBody or MoveKind.ParentBodyOfTurnedChild)
        {
            root.AddComponent<PhysicsBody>().IsKinematic = true;
        }

        // The frame and the first ray make sure that the box is in use at its old place, so that
        // the later checks test the move and not the first placing.
        rig.Host.Frame();
        Assert.True(rig.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out _));

        root.Transform.Position = new Vector3(4f, 0f, 0f);
        // A child turned by 20° adds its own yaw, so the root then gets only 25°. No frame
        // follows, so the queries below must pick up the move themselves.
        root.Transform.Rotation = Angles.ToRotation(0f, 45f - childYaw, 0f); // the box ends up turned by 45°

        Assert.False(rig.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out _));
        // Turned by 45° the unit square reaches 0.707 m along X, so x = 4.6 is covered; unturned
        // it would end at 4.5. The point checked last is outside because 0.3 + 0.45 exceeds 0.707.
        Assert.True(rig.World.Raycast(new Vector3(4.6f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(holder, hit.Object);
        Assert.False(rig.World.Raycast(new Vector3(4.3f, 5f, 0.45f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out _)); // inside the square before it turned
    }

    /// <summary>
    /// With 64 the two colliders of this body are tested one by one, with 0 they are found through
    /// the tree; the answers must not differ.
    /// </summary>
    [Theory]
    [InlineData(64)]
    [InlineData(0)]
    public void A_kinematic_body_walked_in_small_steps_is_found_where_it_is_at_every_step(int movingScanLimit)
    {
        using var rig = new PhysicsRig();
        rig.World.MovingScanLimit = movingScanLimit;
        var walker = new SceneObject("Walker");
        walker.AddComponent<PhysicsBody>().IsKinematic = true;
        walker.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.3f);
        var head = new SceneObject("Head", walker);
        head.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;
        rig.Host.Frame();

        // Walking pace (a few centimetres a frame) and running pace, turning as it goes: every step stays in the
        // shapes' grown boxes for a while and then leaves them.
        var x = 0f;
        for (var step = 0; step < 240; step++)
        {
            // 120 steps of 2.7 cm and 120 of 7.5 cm add up to about 12.2 m, so the last ray, back
            // at the start, must find nothing.
            x += step < 120 ? 0.027f : 0.075f;
            walker.Transform.Position = new Vector3(x, 0f, 0f);
            walker.Transform.Rotation = Angles.ToRotation(0f, step * 3f, 0f);
            rig.Host.Frame();

            // Seen from above the head comes first: it reaches up to y = 1.25, while the walker's
            // box ends at 0.9.
            Assert.True(rig.World.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out var hit), $"step {step}");
            Assert.Same(head, hit.Object);
            Assert.True(rig.World.Raycast(new Vector3(x - 3f, 0.5f, 0f), Vector3.UnitX, 10f, LayerMask.All, QueryTriggers.Collide, out hit), $"step {step}");
            Assert.Same(walker, hit.Object);
            // At y = 0.5 the ray passes under the head. Depending on the yaw, the box extends
            // between 0.15 m (half its depth) and 0.292 m (its corner) from the centre, so the
            // distance lies between 2.708 and 2.85.
            Assert.InRange(hit.Distance, 2.7f, 2.86f);
        }

        Assert.False(rig.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, LayerMask.All, QueryTriggers.Collide, out _));
    }

    [Theory]
    [InlineData(64)]
    [InlineData(0)]
    public void A_closest_ray_can_pass_over_the_colliders_of_one_body(int movingScanLimit)
    {
        using var rig = new PhysicsRig();
        rig.World.MovingScanLimit = movingScanLimit;
        // Builds a kinematic body with a box of its own and a sphere on a child object. Both lie
        // on a ray at y = 1.6, so passing over the body has to cover the colliders of its children
        // too.
        PhysicsBody Figure(string name, float z)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0f, 1f, z);
            var body = o.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.4f);
            var head = new SceneObject("Head", o);
            head.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.1f);
            head.AddComponent<SphereCollider>().Radius = 0.2f;
            return body;
        }

        var shooter = Figure("Shooter", 0f);
        var other = Figure("Other", 5f);
        var wall = rig.Box("Wall", new Vector3(0f, 1f, 9f), new Vector3(4f, 4f, 0.5f));
        rig.Host.Frame();

        // From behind the shooter, through its box and head: the other figure is the first thing that is not its own.
        var origin = new Vector3(0f, 1.6f, -1f);
        // Other's box starts at z = 4.8, which is 5.8 m from the origin and 0.1 m before its head.
        // The second ray leaves out the body argument and so stops at the shooter's own box.
        Assert.True(rig.World.Raycast(origin, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, shooter, out var hit));
        Assert.Same(other.Owner, hit.Object);
        Assert.InRange(hit.Distance, 5.79f, 5.81f);
        Assert.True(rig.World.Raycast(origin, Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, out hit));
        Assert.Same(shooter.Owner, hit.Object);

        // Passing over both figures leaves the wall; nothing at all is no hit.
        Assert.True(rig.World.Raycast(new Vector3(0f, 1f, 2f), Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, other, out hit));
        // The ray starts in front of the shooter, so passing over Other alone is enough to reach
        // the wall.
        Assert.Same(wall.Owner, hit.Object);
        Assert.False(rig.World.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, 20f, LayerMask.All, QueryTriggers.Collide, shooter, out _));
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_leave_the_world()
    {
        using var rig = new PhysicsRig();
        var wall = rig.Box("Wall", new Vector3(0f, 0f, 5f), Vector3.One);
        bool Blocked() => rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, QueryTriggers.Collide, out _);

        wall.Enabled = false;
        Assert.False(Blocked());
        wall.Enabled = true;
        Assert.True(Blocked());
        wall.Owner.SetActive(false);
        Assert.False(Blocked());
        wall.Owner.SetActive(true);
        Assert.True(Blocked());
        // Disabling and deactivating must show in the next query; after Destroy a frame is run
        // before the world is asked again.
        wall.Owner.Destroy();
        rig.Host.Frame();
        Assert.False(Blocked());
        Assert.Equal(0, rig.World.BodyCount);
    }

    [Fact]
    public void Colliders_built_with_a_scene_join_after_the_build_and_leave_with_the_next_load()
    {
        using var rig = new PhysicsRig();
        // Starts as true so that the check below also fails if the builder does not run.
        var registeredDuringBuild = true;
        rig.Host.Context.Scenes.Register("Level", 0, _ =>
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 5f);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f); // set after adding, as scene builders do
            registeredDuringBuild = box.IsRegistered;
        });
        rig.Host.Context.Scenes.Register("Empty", 1, _ => { });

        rig.Host.LoadScene("Level");
        Assert.False(registeredDuringBuild);
        Assert.True(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, QueryTriggers.Collide, out var hit));
        // The near face is at 5 − 1, which shows that the size set after AddComponent is the one
        // used.
        Assert.Equal(4f, hit.Distance, Tol);

        rig.Host.LoadScene("Empty");
        Assert.False(rig.World.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, LayerMask.All, QueryTriggers.Collide, out _));
        Assert.Equal(0, rig.World.BodyCount);
    }

    [Theory]
    [InlineData(64)] // the mover scanned
    [InlineData(0)]  // the mover found through Jitter's tree
    public void Queries_allocate_nothing_once_warm(int movingScanLimit)
    {
        using var rig = new PhysicsRig();
        rig.World.MovingScanLimit = movingScanLimit;
        rig.Floor();
        // Rows of five, 3 m apart: crate 7 stands at x = 6, z = 3, turned by 119°.
        for (var i = 0; i < 20; i++)
        {
            rig.Box("Crate" + i, new Vector3((i % 5) * 3f, 0.5f, (i / 5) * 3f), Vector3.One, yawDegrees: i * 17f);
        }

        var mover = rig.Mover(new Vector3(-5f, 0f, -5f));
        // Room for 32 entries is more than the floor, the 20 crates and the mover need, so the
        // lists do not have to grow while measuring.
        var hits = new List<RayHit>(32);
        var found = new List<Collider>(32);
        void Run()
        {
            for (var i = 0; i < 50; i++)
            {
                rig.World.Raycast(new Vector3(-2f, 0.5f, i * 0.2f), Vector3.UnitX, 30f, LayerMask.All, QueryTriggers.Collide, out _);
                rig.World.RaycastAll(new Vector3(-2f, 0.5f, i * 0.2f), Vector3.UnitX, 30f, LayerMask.All, QueryTriggers.Ignore, hits);
                rig.World.SphereCast(new Vector3(-2f, 0.5f, i * 0.2f), 0.3f, Vector3.UnitX, 30f, LayerMask.All, QueryTriggers.Collide, out _);
                rig.World.OverlapSphere(new Vector3(i * 0.2f, 0.5f, 3f), 2f, LayerMask.All, QueryTriggers.Collide, found);
                rig.World.OverlapBox(new Vector3(i * 0.2f, 0.5f, 3f), Vector3.One, Quaternion.Identity, LayerMask.All, QueryTriggers.Collide, found);
                mover.Move(new Vector3(0.05f, -0.02f, 0.01f));
            }
        }

        // The first pass lets anything that is set up or grown on first use happen before the
        // measurement.
        Run();
        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            Run();
        });
        Assert.Equal(0, allocated);
    }
}
