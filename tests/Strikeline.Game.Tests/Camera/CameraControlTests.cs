/*
 * Tests the player camera in a running scene: entering and leaving third person, zoom, walls,
 * pitch limits, roll, free orbit, scopes and pause. Apart from the plain angle function, each test
 * builds a CameraWorld, presses keys or sets rig fields, advances frames and then reads the
 * camera's state. Fixed frame steps make the expected values computable. Many checks come in
 * pairs: one frame after a change, to tell a jump from an easing, and again after a few seconds,
 * when the value has settled.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Maths;
using Strikeline.Game.Camera;

namespace Strikeline.Game.Tests.Camera;

public class CameraControlTests
{
    /// <summary>
    /// The remainder by 360 is taken first, and only then the limits apply: 400 becomes 40 and
    /// stays, while -400 becomes -40 and is clamped to -25.
    /// </summary>
    [Theory]
    [InlineData(10f, -360f, 360f, 10f)]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)] // the remainder keeps the angle's sign
    [InlineData(720f, -360f, 360f, 0f)]
    [InlineData(50f, -25f, 85f, 50f)]
    [InlineData(100f, -25f, 85f, 85f)]
    [InlineData(-30f, -25f, 85f, -25f)]
    [InlineData(400f, -25f, 85f, 40f)]
    [InlineData(-400f, -25f, 85f, -25f)]
    [InlineData(-340f, -25f, 85f, -25f)] // not wrapped to +20: the sign of −340 stays
    public void ClampAngle_takes_the_remainder_and_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraControl.ClampAngle(angle, min, max), 4);

    [Theory]
    [InlineData(false, 0.45f)]
    [InlineData(true, 0.30f)]
    public void Entering_third_person_while_moving_starts_close_and_eases_out_to_the_default_distance(bool sprinting, float start)
    {
        using var world = new CameraWorld();
        world.Hold(Key.W);
        if (sprinting)
        {
            world.Hold(Key.LeftShift);
        }

        // The player must already be moving, and sprinting in the second case, when T is pressed,
        // because the start distance depends on it.
        world.RunFor(0.5f);
        Assert.Equal(sprinting, world.Rig.Movement.Sprinting);

        world.Hold(Key.T);
        world.Frames(1);
        // Read right after the frame, so it is the same smoothed step that the camera used for its
        // first easing.
        var sd = world.Host.Context.Clock.SmoothDelta;
        Assert.True(world.Cam.thirdPersonActive);
        Assert.Equal(10f * 0.65f, world.Cam.zoomDistance, 4);
        // The first third-person frame already eased one step from the start distance.
        Assert.Equal(start + ((6.5f - start) * sd * 9f), world.Cam.smoothedDistance, 4);

        world.Release(Key.T);
        world.RunFor(3f);
        Assert.True(world.Cam.thirdPersonActive);
        Assert.Equal(6.5f, world.Cam.smoothedDistance, 2);
    }

    [Fact]
    public void A_wall_behind_pulls_the_camera_in_at_once_and_it_eases_back_out_when_the_wall_goes()
    {
        // The wall's face is 2.3 m behind the player's centre: the 0.3 m sphere meets it after 2 m.
        Engine.Physics.BoxCollider? wall = null;
        // The wall is made in the level callback, so it stands before the rig is built. Its near
        // face is at -2.55 + 0.25 = -2.3, and centred framing keeps the camera straight behind the
        // player.
        using var world = new CameraWorld(() => wall = CameraWorld.Box("Wall", new Vector3(0f, 2f, -2.55f), new Vector3(6f, 4f, 0.5f)), centredFraming: true);
        world.TapToggle();
        world.RunFor(4f);

        var cam = world.Cam;
        Assert.True(cam.hasWallHit);
        Assert.Equal(2f, cam.lastWallHit.Distance, 2);
        // The target is a correction to the zoom distance, zero or negative: 2 - 6.5 - 0.5 = -5,
        // which leaves 6.5 - 5 = 1.5 m.
        Assert.Equal(cam.lastWallHit.Distance - 6.5f - 0.5f, cam.targetDistance, 4);
        Assert.Equal(-5f, cam.currentDistance, 1);
        // Settled: 1.5 m out along the view direction instead of 6.5 m.
        Assert.Equal(1.5f, Vector3.Distance(cam.Transform.Position, cam.camPos), 1);

        wall!.Owner.SetActive(false);
        world.Frames(1);
        // The target returns to zero within one frame, but the current value must still be near
        // -5, which shows that moving out is eased.
        Assert.Equal(0f, cam.targetDistance);
        Assert.True(cam.currentDistance < -4f, $"eased out at once to {cam.currentDistance}");
        world.RunFor(1.5f);
        Assert.Equal(0f, cam.currentDistance, 2);

        wall.Owner.SetActive(true);
        world.Frames(1);
        // Moving in is not eased: after a single frame the current value may be at most 0.5 above
        // the target, with a little room for rounding.
        Assert.True(cam.currentDistance <= cam.targetDistance + 0.5f + 1e-4f);
    }

    [Fact]
    public void Aiming_in_third_person_pulls_in_once_the_weapon_is_ready_and_releasing_restores_the_distance()
    {
        using var world = new CameraWorld();
        world.TapToggle();
        world.RunFor(3f);
        var cam = world.Cam;
        Assert.Equal(6.5f, cam.zoomDistance, 3);

        // A fresh switch to the LMG (0.9 s to ready) and aiming at once.
        world.Rig.Weapons.SelectWeaponByIndex(3);
        world.Hold(Key.Mouse1);
        world.RunFor(0.5f);
        Assert.True(world.Rig.Player.Zoomed);
        // Half a second is less than the 0.9 s the weapon needs, so the player is zoomed but the
        // camera keeps its distance. The next 0.6 s bring the total to 1.1 s and pass that point.
        Assert.Equal(6.5f, cam.zoomDistance, 3);
        world.RunFor(0.6f);
        Assert.Equal(cam.minZoom, cam.zoomDistance);
        world.RunFor(2f);
        Assert.Equal(1.45f, cam.smoothedDistance, 2);

        world.Release(Key.Mouse1);
        world.Frames(1);
        // The wanted distance is restored in one frame, while the smoothed one takes the following
        // seconds to reach it.
        Assert.Equal(6.5f, cam.zoomDistance, 3);
        world.RunFor(3f);
        Assert.Equal(6.5f, cam.smoothedDistance, 2);
    }

    [Theory]
    [InlineData(88f, 0f, 85f)]
    [InlineData(-88f, 0f, -25f)]
    [InlineData(80f, 10f, 85f)] // recoil counts towards the limit
    [InlineData(30f, 0f, 30f)]
    public void Third_person_pitch_stays_within_minus_25_and_85_degrees(float pitch, float recoil, float expected)
    {
        using var world = new CameraWorld(centredFraming: true);
        world.TapToggle();
        world.Rig.Look.Pitch = pitch;
        world.Rig.Look.RecoilRecovery = 0f;
        // Recoil is added before the limit applies: 80 + 10 = 90 is cut to 85, where a pitch of 80
        // alone would pass unchanged.
        world.Rig.Look.RecoilY = recoil;
        world.RunFor(2f);
        Assert.Equal(expected, world.Cam.vertical, 3);
        // The view looks up by the clamped angle (positive pitch is up here).
        var up = world.Cam.Transform.Forward.Y;
        // The Y part of a unit forward vector is the sine of its pitch, so a limit of -25 gives
        // about -0.42.
        Assert.Equal(MathF.Sin(expected * Angles.Deg2Rad), up, 2);
    }

    [Fact]
    public void Roll_returns_to_level_at_speed_32_in_the_first_second_after_a_load_and_slower_after()
    {
        using var world = new CameraWorld();
        var cam = world.Cam;
        // Guards the precondition of the first half: no frame has run yet, so the scene is less
        // than a second old.
        Assert.True(world.Host.Context.Clock.TimeSinceSceneLoad < 1f);

        cam.Transform.LocalRotation = Angles.ToRotation(0f, 0f, 20f);
        world.Frames(1);
        Assert.Equal(32f, cam.returnSpeedAmt);
        // One frame removes the share 32/60 of the roll, so 20 degrees become about 9.3. Wrap180
        // brings the angle into a signed range before the comparison.
        Assert.Equal(20f * (1f - (CameraWorld.Step * 32f)), Angles.Wrap180(cam.Transform.LocalEulerAngles.Z), 1);

        world.RunFor(1f);
        cam.Transform.LocalRotation = Angles.ToRotation(0f, 0f, 20f);
        world.Frames(1);
        // Once a second has passed since the load, the speed comes from the iron sights, so the
        // expected roll is worked out from the speed in use.
        Assert.Equal(world.Rig.IronSights.RollReturnSpeed, cam.returnSpeedAmt);
        Assert.Equal(20f * (1f - (CameraWorld.Step * cam.returnSpeedAmt)), Angles.Wrap180(cam.Transform.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void A_tap_in_third_person_pulls_in_to_the_head_and_hands_over_to_first_person()
    {
        using var world = new CameraWorld();
        var cam = world.Cam;
        world.TapToggle();
        world.RunFor(2f);
        world.Rig.Look.Yaw = 30f;
        world.Frames(30);

        world.TapToggle();
        Assert.True(cam.tpSwitching);
        Assert.True(world.Host.RunUntil(() => !cam.thirdPersonActive, 2f));
        Assert.False(cam.tpSwitching);
        // The body's switch time must be at most 0.05 s old, three frames, so it was stamped at
        // the handover and not at the tap.
        Assert.InRange(world.Now - world.Rig.Body.SwitchToFirstPersonTime, 0.0, 0.05);
        world.Frames(2);
        // First person again: the look controller drives the view from the angles the camera had.
        Assert.False(world.Rig.Look.ThirdPerson);
        Assert.Equal(30f, world.Rig.Look.Yaw, 1);
        var eye = world.Rig.PlayerObject.Transform.Position + new Vector3(0f, world.Rig.Movement.MidPos, 0f);
        Assert.True(Vector3.Distance(cam.Transform.Position, eye) < 0.05f);
        Assert.False(world.Rig.Body.Shown);
    }

    [Fact]
    public void Holding_the_toggle_orbits_freely_until_it_is_released()
    {
        using var world = new CameraWorld();
        var cam = world.Cam;
        world.TapToggle();
        world.Hold(Key.T);
        world.RunFor(0.1f);
        Assert.False(cam.rotating);
        // The key has now been down for about 0.3 s. At 0.1 s it still counted as a possible tap,
        // so the orbit had not begun.
        world.RunFor(0.2f);
        Assert.True(cam.rotating);
        Assert.True(world.Rig.Look.IdleOrbit);
        world.Release(Key.T);
        world.Frames(1);
        Assert.False(cam.rotating);
        // Releasing after a long hold ends the orbit but must not count as a tap, which would
        // start the return to first person.
        Assert.True(cam.thirdPersonActive);
    }

    [Fact]
    public void Aiming_a_scoped_weapon_in_third_person_looks_through_the_scope_and_comes_back()
    {
        using var world = new CameraWorld();
        var cam = world.Cam;
        world.Rig.Weapons.SelectWeaponByIndex(2);
        world.TapToggle();
        world.RunFor(1f);
        world.Hold(Key.Mouse1);
        world.Frames(2);
        Assert.False(cam.thirdPersonActive);
        // Third person is off while scoped, and this flag records that the scope caused it, so
        // releasing the aim can bring it back.
        Assert.True(cam.tpScopeState);
        world.RunFor(0.5f);
        Assert.True(world.Rig.IronSights.Scoped);
        world.Release(Key.Mouse1);
        world.Frames(1);
        Assert.True(cam.thirdPersonActive);
        Assert.False(cam.tpScopeState);
    }

    [Fact]
    public void The_view_button_skips_the_blend_and_nothing_moves_while_the_game_is_paused()
    {
        using var world = new CameraWorld();
        var cam = world.Cam;
        // The field is flipped directly, without the T key, and tpState must follow within one
        // frame.
        cam.thirdPersonActive = !cam.thirdPersonActive;
        world.Frames(1);
        Assert.True(cam.tpState);
        world.RunFor(2f);
        cam.thirdPersonActive = !cam.thirdPersonActive;
        world.Frames(1);
        Assert.False(cam.tpState);
        Assert.False(world.Rig.Look.ThirdPerson);

        world.Host.Context.Clock.TimeScale = 0f;
        var at = cam.Transform.Position;
        world.Rig.Movement.Teleport(new Vector3(5f, 1f, 5f), 90f);
        // The player has been moved while time stands still, so a camera that still followed would
        // change position in these ten frames.
        world.Frames(10);
        Assert.Equal(at, cam.Transform.Position);
    }
}
