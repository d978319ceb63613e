/*
 * Drives the player's movement through simulated keys in a ShooterWorld and checks speed, falling,
 * jumping, crouching and leaning. Each test presses or holds keys, lets the world run, and then
 * reads the MovementController. Feet turns the body's position into the height of its soles, so
 * standing and crouched poses can be compared.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// The position is the capsule's centre, so half the current height is subtracted. That height
    /// changes with the stance and must be read each time.
    /// </summary>
    private static float Feet(MovementController m) => m.Transform.Position.Y - (m.CapsuleHeight * 0.5f);

    [Theory]
    [InlineData(false, 4.2f)]
    [InlineData(true, 7f)]
    public void Walking_and_sprinting_move_along_the_view_at_their_speeds(bool sprint, float speed)
    {
        using var world = new ShooterWorld();
        world.LookAt(new Vector3(10f, 1.7f, 0f)); // face +X
        if (sprint)
        {
            world.Hold(Key.LeftShift);
        }

        world.Hold(Key.W);
        // Half a second of running up keeps acceleration out of the measured second, so the
        // distance covered equals the speed.
        world.RunFor(0.5f);
        var from = world.R.PlayerObject.Transform.Position;
        world.RunFor(1f);
        var moved = world.R.PlayerObject.Transform.Position - from;
        Assert.Equal(speed, moved.X, 1);
        Assert.Equal(0f, moved.Z, 2);
        Assert.Equal(sprint, world.R.Movement.Sprinting);
        Assert.True(world.R.Movement.Moving);
    }

    [Fact]
    public void A_fall_counts_its_distance_and_landing_resets_it()
    {
        using var world = new ShooterWorld();
        var m = world.R.Movement;
        m.Teleport(new Vector3(0f, 4f, 0f), 0f);
        world.RunFor(0.3f);
        Assert.False(m.Grounded);
        Assert.True(m.FallingDistance > 0.5f);
        // Being in the air is not the same as jumping: a drop without the key must leave the flag
        // off.
        Assert.False(m.Jumping);
        Assert.True(world.Host.RunUntil(() => m.Grounded, 2f));
        // One more frame lets the landing be processed before the distance is read.
        world.Frames(1);
        Assert.Equal(0f, m.FallingDistance);
        Assert.InRange(Feet(m), -0.05f, 0.05f);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_ends_with_the_landing()
    {
        using var world = new ShooterWorld();
        var m = world.R.Movement;
        world.Press(Key.Space);
        Assert.True(m.Jumping);
        var peak = 0f;
        // The condition runs repeatedly while the world advances, so it also samples the peak;
        // checking only after landing would miss it.
        Assert.True(world.Host.RunUntil(() =>
        {
            peak = Math.Max(peak, Feet(m));
            return m.Grounded && !m.Jumping;
        }, 2f));
        Assert.InRange(peak, 0.7f, 1.1f);
    }

    [Fact]
    public void Crouching_keeps_the_feet_down_lowers_the_eyes_and_refuses_to_stand_under_a_low_ceiling()
    {
        using var world = new ShooterWorld();
        var m = world.R.Movement;
        world.Press(Key.C);
        world.RunFor(0.5f);
        Assert.True(m.Crouched);
        Assert.Equal(m.CrouchingHeight, m.CapsuleHeight);
        Assert.InRange(Feet(m), -0.05f, 0.05f);
        Assert.Equal(m.CrouchingEyeHeight, m.MidPos, 2);

        // At 1.6 with a thickness of 0.2, the underside lies at 1.5: room enough to crouch but not
        // to stand, so both the key and a direct request are refused.
        world.Box("Ceiling", new Vector3(0f, 1.6f, 0f), new Vector3(4f, 0.2f, 4f));
        world.Press(Key.C);
        Assert.True(m.Crouched);
        Assert.False(m.TrySetStance(Stance.Standing));
    }

    [Fact]
    public void Leaning_moves_the_lean_point_out_sideways_until_a_wall_stops_it()
    {
        using var world = new ShooterWorld();
        var m = world.R.Movement;
        world.Hold(Key.E);
        world.RunFor(0.6f);
        Assert.Equal(1f, m.LeanAmount, 3);
        Assert.Equal(m.LeanDistance, m.LeanPos, 3);
        Assert.Equal(m.LeanRoll, m.LeanAngle, 3);
        Assert.Equal(m.LeanDistance, m.LeanPoint!.Transform.LocalPosition.X, 3);
        world.Release(Key.E);

        // The wall's near face is at x = -0.6. Leaning left gives negative values, and the lean
        // must begin but stop short of the wall, hence the range from -0.45 to -0.05.
        world.Box("Wall", new Vector3(-0.7f, 1.5f, 0f), new Vector3(0.2f, 3f, 3f));
        world.Hold(Key.Q);
        world.RunFor(0.6f);
        Assert.InRange(m.LeanPos, -0.45f, -0.05f);
    }
}
