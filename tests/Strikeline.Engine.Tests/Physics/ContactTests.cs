/*
 * Checks which contact notifications colliders send, how often, and to whom. The tests attach
 * recorders to both partners of a contact, move something through or against the other, and
 * compare the recorded events. Trigger contacts are expected as an entry and an exit, solid
 * contacts as a single report per touch, with the normal seen from the receiving side. Recorders
 * and ignored pairs are set up before the ticks that matter, since a recorder only holds what
 * arrives after it was added.
 */
using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_mover_walking_through_a_trigger_reports_one_entry_and_one_exit_to_both_sides()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        // The gate fills z = 4.75 to 5.25, well inside the 10 m walk.
        var gate = rig.Box("Gate", new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 0.5f), trigger: true);
        var gateLog = gate.Owner.AddComponent<ContactRecorder>();
        var mover = rig.Mover(new Vector3(0f, 0.01f, 0f));
        // Added ahead of the recorder on the same object: the recorder must still get both events,
        // and the failure is expected in the log below.
        mover.Owner.AddComponent<ThrowingReceiver>();
        var moverLog = mover.Owner.AddComponent<ContactRecorder>();

        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 4f), 150); // 10 m at 4 m/s, right through the gate

        Assert.True(mover.Transform.Position.Z > 9.5f, "the trigger must not block the mover");
        // The mover also touches the floor, so its "hit" lines are left out before comparing. The
        // gate's list is compared whole, because passing through a trigger must not report a
        // collision.
        Assert.Equal(["enter Gate", "exit Gate"], moverLog.Events.Where(e => !e.StartsWith("hit", StringComparison.Ordinal)));
        Assert.Equal(["enter Player", "exit Player"], gateLog.Events);
        Assert.Contains(rig.Host.Capture.Entries, e => e.Line.Contains("handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Triggers_see_kinematic_and_simulated_bodies_without_stopping_them()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        // Covers y = 1.5 to 2.5 and x = -3 to 3. The crate at x = -2 falls through it, while the
        // platform waits outside at x = 10.
        var zone = rig.Box("Zone", new Vector3(0f, 2f, 0f), new Vector3(6f, 1f, 6f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactRecorder>();

        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(-2f, 5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        crate.AddComponent<PhysicsBody>();

        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vector3(10f, 2f, 0f);
        platform.AddComponent<BoxCollider>();
        platform.AddComponent<PhysicsBody>().IsKinematic = true;

        rig.Host.RunFor(1.2f); // the crate has fallen through the zone by now
        platform.Transform.Position = new Vector3(2f, 2f, 0f); // moved into the zone by code
        rig.Host.RunFor(1f);

        Assert.True(crate.Transform.Position.Y < 0.5f, $"the crate fell through the zone to the floor (y {crate.Transform.Position.Y})");
        // The exact order matters: the crate has left before the platform is put in, and the
        // platform stays inside without further events.
        Assert.Equal(["enter Crate", "exit Crate", "enter Platform"], zoneLog.Events);

        platform.Transform.Position = new Vector3(10f, 2f, 0f);
        // The exit is only noticed while the host runs, so a short run is needed after the
        // platform is moved away.
        rig.Host.RunFor(0.1f);
        Assert.Equal("exit Platform", zoneLog.Events[^1]);
    }

    [Fact]
    public void A_mover_reports_a_collision_once_per_touch_to_both_objects()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        // The door is 0.2 thick around z = 3, so its near face is at z = 2.9, where the contact
        // point is expected.
        var door = rig.Box("Door", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.2f));
        door.Owner.Tag = "Door";
        var doorLog = door.Owner.AddComponent<ContactRecorder>();
        var mover = rig.Mover(new Vector3(0f, 0.01f, 0f));
        var moverLog = mover.Owner.AddComponent<ContactRecorder>();

        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 3f), 120); // reaches the door after about 0.5 s, then keeps pushing

        var doorHits = moverLog.Collisions.Where(c => c.Other == door).ToList();
        // The mover keeps pushing for many ticks, yet the lasting contact is reported once.
        Assert.Single(doorHits);
        Assert.Equal("Door", doorHits[0].OtherObject.Tag);
        Assert.Same(mover, doorHits[0].Self);
        // The normal in the mover's report points out of the door, back towards the mover.
        Assert.True(Vector3.Dot(doorHits[0].Normal, -Vector3.UnitZ) > 0.99f, $"normal {doorHits[0].Normal}");
        Assert.Equal(2.9f, doorHits[0].Point.Z, 0.01f);
        Assert.Single(doorLog.Collisions);
        Assert.Same(mover, doorLog.Collisions[0].Other);
        // The floor is touched throughout the walk and must also be reported only once.
        Assert.Single(moverLog.Collisions, c => c.Other.Name == "Floor");

        // Backing off 1.5 m ends the touch, so walking up to the door again counts as a new one
        // and brings the total to two.
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, -3f), 30);
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 3f), 60);
        Assert.Equal(2, moverLog.Collisions.Count(c => c.Other == door));
    }

    [Fact]
    public void IgnoreCollision_lets_a_mover_through_until_it_is_switched_back()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var npc = new SceneObject("Npc");
        npc.Transform.Position = new Vector3(0f, 0f, 3f);
        var body = npc.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 1f, 0f);
        var mover = rig.Mover(new Vector3(0f, 0.01f, 0f));
        var moverLog = mover.Owner.AddComponent<ContactRecorder>();

        rig.World.IgnoreCollision(body, mover);
        // Asked with the colliders in the opposite order, because ignoring applies to the pair and
        // not to one direction.
        Assert.True(rig.World.IsIgnoringCollision(mover, body));
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 3f), 120);
        // 120 ticks at 3 m/s are 6 m, past the capsule at z = 3.
        Assert.True(mover.Transform.Position.Z > 5.5f);
        Assert.DoesNotContain(moverLog.Collisions, c => c.Other == body);

        // Passing false restores the pair. By now the mover is beyond the capsule and no longer
        // overlaps it, so the way back can be blocked.
        rig.World.IgnoreCollision(body, mover, false);
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, -3f), 120);
        // Without the capsule in the way, the return walk would end near z = 0.
        Assert.True(mover.Transform.Position.Z > 3.8f, $"blocked by the capsule on the way back (z {mover.Transform.Position.Z})");
        Assert.Contains(moverLog.Collisions, c => c.Other == body);
    }

    [Fact]
    public void A_simulated_body_reports_its_first_touch_and_ignored_pairs_fall_through()
    {
        using var rig = new PhysicsRig();
        var floor = rig.Floor();
        var floorLog = floor.Owner.AddComponent<ContactRecorder>();
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<PhysicsBody>();
        var ballLog = ball.AddComponent<ContactRecorder>();
        var ghost = new SceneObject("Ghost");
        ghost.Transform.Position = new Vector3(3f, 2f, 0f);
        var ghostCollider = ghost.AddComponent<SphereCollider>();
        ghost.AddComponent<PhysicsBody>();
        // Set before the first step, so the ghost has no chance to land. It falls beside the ball
        // and serves as the counterpart that must go through.
        rig.World.IgnoreCollision(ghostCollider, floor);

        rig.Host.RunFor(2f);

        // The ball touches down and then stays on the floor for the rest of the run, but only the
        // first touch is reported.
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Same(floor, hit.Other);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        // Negative because the ball comes down onto a still floor, after falling 1.75 m from a
        // centre height of 2 to its radius of 0.25.
        Assert.True(hit.RelativeVelocity.Y < -4f, $"relative velocity {hit.RelativeVelocity}");
        Assert.Equal(0f, hit.Point.Y, 0.02f);
        var seen = Assert.Single(floorLog.Collisions);
        Assert.Equal("Ball", seen.Other.Name);
        // The floor gets the same contact with the normal reversed, pointing down.
        Assert.True(seen.Normal.Y < -0.99f);
        Assert.True(ghost.Transform.Position.Y < -3f, "the ignored sphere fell through the floor");
    }
}
