/*
 * Checks how a character mover behaves against walls, steps, ramps, floor seams and ceilings. Most
 * tests build a small scene with the physics rig, walk the mover at a constant velocity for a
 * number of ticks and compare its final position with one worked out from the geometry. Ticks are
 * a sixtieth of a second, so distance is speed times ticks divided by 60. The expected values rest
 * on a radius of 0.4, a height of 1.8 and a small gap that the mover keeps from surfaces.
 */
using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>
    /// The gap expected between the mover and what it touches. Movers are mostly placed this far
    /// above the floor, and the expected positions include it, so it has to agree with the mover's
    /// own value.
    /// </summary>
    private const float Skin = 0.01f;

    [Fact]
    public void Walking_diagonally_into_a_wall_stops_at_it_and_slides_along_it()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f)); // face at z = 2.5
        var mover = rig.Mover(new Vector3(0f, Skin, 0f));
        var flags = MoveFlags.None;

        // The flags are gathered over the whole walk through the per-tick callback, so a side
        // contact counts whenever it happens.
        PhysicsRig.Walk(mover, new Vector3(3f, 0f, 3f), 90, _ => flags |= mover.Flags); // 4.5 m each way in 1.5 s

        var p = mover.Transform.Position;
        // Wall face minus radius minus gap: 2.5 - 0.4 - 0.01 = 2.09.
        Assert.Equal(2.5f - 0.4f - Skin, p.Z, 0.01f);
        // Free movement along X would be 4.5, so at most 0.2 may be lost while sliding.
        Assert.True(p.X > 4.3f, $"slid along the wall to x {p.X}");
        Assert.True(mover.IsGrounded);
        Assert.True(flags.HasFlag(MoveFlags.Sides));
        Assert.Contains(mover.Hits, h => h.Object.Name == "Wall" && h.Normal.Z < -0.99f);
    }

    public enum Obstacle
    {
        Step30cm,
        Block1m,
        Ramp60,
        Ramp30,
    }

    [Theory]
    [InlineData(Obstacle.Step30cm)]
    [InlineData(Obstacle.Block1m)]
    [InlineData(Obstacle.Ramp60)]
    [InlineData(Obstacle.Ramp30)]
    public void Steps_and_gentle_slopes_are_climbed_while_high_blocks_and_steep_slopes_stop_the_mover(Obstacle obstacle)
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        switch (obstacle)
        {
            case Obstacle.Step30cm:
                // Centre height 0.15 and size 0.3 put the top at y = 0.3.
                rig.Box("Step", new Vector3(0f, 0.15f, 6f), new Vector3(4f, 0.3f, 4f)); // front edge at z = 4
                break;
            case Obstacle.Block1m:
                rig.Box("Block", new Vector3(0f, 0.5f, 6f), new Vector3(4f, 1f, 4f));
                break;
            case Obstacle.Ramp60:
                rig.Ramp(60f, 4f);
                break;
            case Obstacle.Ramp30:
                rig.Ramp(30f, 4f);
                break;
        }

        var mover = rig.Mover(new Vector3(0f, Skin, 0f));
        var lastAirborne = -1;
        // Remembers the last tick at which the mover was off the ground, or -1 if there was none.
        // Unhindered, 120 ticks at 3 m/s end at z = 6.
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 3f), 120, i => lastAirborne = mover.IsGrounded ? lastAirborne : i);

        var feet = mover.Transform.Position;
        switch (obstacle)
        {
            case Obstacle.Step30cm:
                Assert.True(feet.Z > 5.5f, $"got onto the step (z {feet.Z})");
                Assert.Equal(0.3f + Skin, feet.Y, 0.01f);
                break;
            case Obstacle.Block1m:
                // Stopped in front of the block at 4 - 0.4 - 0.01 = 3.59, with the feet still at
                // floor height.
                Assert.Equal(4f - 0.4f - Skin, feet.Z, 0.01f);
                Assert.Equal(Skin, feet.Y, 0.01f);
                break;
            case Obstacle.Ramp60:
                Assert.True(feet.Y < 0.05f, $"did not climb (feet at {feet.Y})");
                Assert.True(feet.Z < 4f, $"kept off the slope (z {feet.Z})");
                break;
            case Obstacle.Ramp30:
                // The capsule rests on the slope ahead of its axis: its bottom is r (1 / cos 30° − 1) above the
                // slope line under the axis.
                var expected = (MathF.Tan(MathF.PI / 6f) * (feet.Z - 4f)) + (0.4f * ((1f / MathF.Cos(MathF.PI / 6f)) - 1f)) + Skin;
                Assert.True(feet.Z > 5f, $"walked up the slope (z {feet.Z})");
                // At z = 5.5, for example, the slope line is at 1.5 × 0.577 = 0.866; adding 0.062
                // for the capsule's round bottom and 0.01 for the gap gives about 0.938.
                Assert.Equal(expected, feet.Y, 0.03f);
                // The upward part of a 30° slope's normal is cos 30° = 0.866, which lies between
                // the two bounds.
                Assert.True(mover.GroundNormal.Y < 0.9f && mover.GroundNormal.Y > 0.84f, $"ground normal {mover.GroundNormal}");
                break;
        }

        Assert.True(mover.IsGrounded);
        // Leaves the first ten ticks for settling; any later loss of ground fails, including one
        // on the edge of the step or the foot of the ramp.
        Assert.True(lastAirborne < 10, $"airborne as late as tick {lastAirborne}");
    }

    /// <summary>
    /// The cases are a flush floor, and floors whose odd tiles sit half a millimetre higher or
    /// lower with gaps of one millimetre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.0005f, 0.001f)]
    [InlineData(-0.0005f, 0.001f)]
    public void Walking_across_the_seams_of_a_floor_made_of_boxes_keeps_ground_and_speed(float heightJitter, float gap)
    {
        using var rig = new PhysicsRig();
        for (var i = 0; i < 12; i++)
        {
            // Holds the height of the tile's centre. The tile is 1 high, so subtracting 0.5 puts
            // its upper face at 0 or at the jitter.
            var top = (i % 2 == 0 ? 0f : heightJitter) - 0.5f;
            rig.Box("Tile" + i, new Vector3(0f, top, (i * (1f + gap)) - 1f), new Vector3(3f, 1f, 1f));
        }

        // The extra millimetre starts the mover clear of tiles raised by 0.0005.
        var mover = rig.Mover(new Vector3(0f, Skin + 0.001f, 0f));
        var ungrounded = 0;
        PhysicsRig.Walk(mover, new Vector3(0f, 0f, 6f), 80, _ => ungrounded += mover.IsGrounded ? 0 : 1); // 8 m

        Assert.Equal(0, ungrounded);
        // 6 m/s for 80 ticks is 8 m, so catching on a seam would show up as missing distance.
        Assert.Equal(8f, mover.Transform.Position.Z, 0.05f);
    }

    /// <summary>
    /// Steps of 0.15 and 0.6 per tick are 9 and 36 m/s. The larger one is many times the wall's
    /// thickness of 0.05, so checking only the end position of a tick could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.6f)]
    public void A_thin_wall_stops_a_mover_at_any_speed(float stepPerTick)
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Thin", new Vector3(0f, 1.5f, 2f), new Vector3(4f, 3f, 0.05f));
        var mover = rig.Mover(new Vector3(0f, Skin, 0f));

        PhysicsRig.Walk(mover, new Vector3(0f, 0f, stepPerTick * 60f), 60);

        // Near face minus radius minus gap: 2 - 0.025 - 0.4 - 0.01 = 1.565, whatever the speed.
        Assert.Equal(2f - 0.025f - 0.4f - Skin, mover.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void A_mover_has_no_gravity_and_reports_flags_and_velocity()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        rig.Box("Ceiling", new Vector3(0f, 3.5f, 0f), new Vector3(10f, 1f, 10f)); // underside at y = 3
        var mover = rig.Mover(new Vector3(0f, 0.5f, 0f));
        var probe = mover.Owner.AddComponent<MoveInUpdate>();
        // A zero step still calls Move in each update, which shows that moving does not add a fall
        // of its own.
        probe.Step = Vector3.Zero;

        rig.Host.Frames(30);
        Assert.Equal(0.5f, mover.Transform.Position.Y, 1e-4f);
        Assert.False(mover.IsGrounded);
        Assert.Equal(Vector3.Zero, mover.Velocity);

        probe.Step = new Vector3(0f, 0.1f, 0f);
        // Twenty steps could rise 2 m, but there is only about 0.7 m of headroom, so the last
        // frames press against the ceiling and report Above.
        rig.Host.Frames(20);
        Assert.Equal(MoveFlags.Above, probe.Last);
        Assert.Equal(3f - 1.8f - Skin, mover.Transform.Position.Y, 0.01f);

        probe.Step = new Vector3(0.05f, 0f, 0f);
        rig.Host.Frame();
        // Velocity is the step over the frame time: 0.05 in a sixtieth of a second is 3 m/s.
        Assert.Equal(0.05f * 60f, mover.Velocity.X, 0.01f);

        probe.Step = new Vector3(0f, -0.1f, 0f);
        // The way down is about 1.18 m, or 12 steps of 0.1; the remaining frames press on the
        // floor and keep Below set.
        rig.Host.Frames(20);
        Assert.Equal(MoveFlags.Below, probe.Last);
        Assert.True(mover.IsGrounded);
        Assert.Equal(Skin, mover.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void A_disabled_mover_neither_moves_nor_collides()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var mover = rig.Mover(new Vector3(0f, Skin, 5f));
        // Casts from 1 m above the origin along +Z, so it meets the mover standing at z = 5 if
        // that mover takes part in queries.
        bool RayHitsIt() => rig.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, 10f, LayerMask.All, QueryTriggers.Collide, out var h) && h.Collider == mover;

        Assert.True(RayHitsIt());
        mover.Enabled = false;
        Assert.Equal(MoveFlags.None, mover.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(new Vector3(0f, Skin, 5f), mover.Transform.Position);
        Assert.False(RayHitsIt());

        var other = rig.Mover(new Vector3(0f, Skin, 0f), "Other");
        // Walks 6 m, through the place at z = 5 where the disabled mover stands.
        PhysicsRig.Walk(other, new Vector3(0f, 0f, 6f), 60);
        Assert.True(other.Transform.Position.Z > 5.5f, "walked through the disabled mover");

        mover.Enabled = true;
        // The other mover now stands near z = 6, behind the enabled one on this ray, so the
        // nearest hit has to be the first mover again.
        Assert.True(rig.World.Raycast(new Vector3(0f, 1f, -2f), Vector3.UnitZ, 10f, LayerMask.All, QueryTriggers.Collide, out var hit));
        Assert.Same(mover, hit.Collider);
    }

    /// <summary>Moves its object's mover by a fixed step in every update, as the free-fly camera does.</summary>
    private sealed class MoveInUpdate : Behaviour
    {
        public Vector3 Step { get; set; }

        public MoveFlags Last { get; private set; }

        /// <summary>
        /// Keeps only the flags of the latest update; the object must have a mover, or the call
        /// throws.
        /// </summary>
        protected internal override void OnUpdate() => Last = GetComponent<CharacterMover>()!.Move(Step);
    }
}
