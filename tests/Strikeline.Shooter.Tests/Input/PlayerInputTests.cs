/*
 * Tests the path from raw keys and mouse axes to the values the player code reads, and on to the
 * camera. Input is held on the simulated devices, a frame is run, and the result is read from the
 * rig. Settings, time scale and the controls flag are changed on a world that is already built, so
 * they have to take effect without a new one.
 */
using Strikeline.Engine.Input;
using Strikeline.Shooter.Input;

namespace Strikeline.Shooter.Tests.Input;

public class PlayerInputTests
{
    /// <summary>
    /// Expected values are the held axes, 2 and 3, times the sensitivity, and invert flips only the
    /// vertical one. At 2.5 that gives 5 and 7.5. The row with 1000 gives 20 and 30, so the cap is
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 2f, 3f)]
    [InlineData(2.5f, 0, 5f, 7.5f)]
    [InlineData(1f, 1, 2f, -3f)]
    [InlineData(float.NaN, 0, 2f, 3f)] // a damaged value falls back to the default
    [InlineData(1000f, 0, 20f, 30f)] // clamped to the highest sensitivity
    public void Mouse_look_follows_the_stored_sensitivity_and_invert_settings(float sensitivity, int invert, float lookX, float lookY)
    {
        using var world = new ShooterWorld();
        world.Host.Context.Prefs.SetFloat(InputSettings.MouseSensitivityKey, sensitivity);
        world.Host.Context.Prefs.SetInt(InputSettings.InvertMouseKey, invert);
        world.Input.HoldAxis("Mouse X", 2f);
        world.Input.HoldAxis("Mouse Y", 3f);
        world.Frames(1);
        Assert.Equal(lookX, world.R.Input.LookX, 4);
        Assert.Equal(lookY, world.R.Input.LookY, 4);
    }

    [Fact]
    public void Stopped_time_or_handed_over_controls_read_neutral_and_free_the_cursor()
    {
        using var world = new ShooterWorld();
        var input = world.R.Input;
        // Both keys stay down for the whole test. Input must therefore go neutral and come back
        // through the clock and the flag alone, without a new press.
        world.Hold(Key.W);
        world.Hold(Key.Mouse0);
        world.Frames(1);
        Assert.Equal(1f, input.MoveY);
        Assert.True(input.FireHeld);
        Assert.True(world.Input.CursorCaptureRequested);

        world.Host.Context.Clock.TimeScale = 0f;
        world.Frames(1);
        Assert.Equal(0f, input.MoveY);
        Assert.False(input.FireHeld);
        Assert.False(world.Input.CursorCaptureRequested);

        // Time runs again before the controls are handed over, so each cause is tested by itself.
        world.Host.Context.Clock.TimeScale = 1f;
        input.ControlsEnabled = false;
        world.Frames(1);
        Assert.False(input.FireHeld);
        Assert.False(world.Input.CursorCaptureRequested);

        input.ControlsEnabled = true;
        world.Frames(1);
        Assert.True(input.FireHeld);
        Assert.True(world.Input.CursorCaptureRequested);
    }

    [Fact]
    public void Look_turns_the_view_and_pitch_stays_within_its_limits()
    {
        using var world = new ShooterWorld();
        world.Input.HoldAxis("Mouse X", 3f);
        world.Input.HoldAxis("Mouse Y", 10f);
        world.Frames(30);
        var look = world.R.Look;
        // 30 frames at 3 degrees each make 90. The vertical axis would add up to 300 degrees in
        // the same time, so the pitch has to stop at its limit.
        Assert.Equal(90f, look.Yaw, 3);
        Assert.Equal(look.MaxPitch, look.Pitch);
        // Looking up means a negative pitch about the camera's right axis.
        var forward = world.R.CameraParent.Transform.Forward;
        // A forward Y above 0.99 means the view is raised by more than about 82 degrees.
        Assert.True(forward.Y > 0.99f);
    }
}
