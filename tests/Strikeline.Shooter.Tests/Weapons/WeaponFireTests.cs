/*
 * Runs weapons in a headless ShooterWorld through scripted input and checks their shot counts,
 * ammunition, selection and damage. Each test builds its own world, so counters start fresh, and
 * calls Ready first to wait out the selected gun's ready time. Hold and Release only set the key
 * state; nothing reacts until Frames or RunFor steps the host, while Press steps two frames
 * itself.
 */
using System.Numerics;
using Strikeline.Engine.Input;

namespace Strikeline.Shooter.Tests.Weapons;

public class WeaponFireTests
{
    /// <summary>
    /// At 60 frames a second 0.085 s is 5.1 frames. Rounding each wait up to 6 frames would give
    /// only 10 shots in the second, so 12 requires the leftover time to carry over between shots.
    /// </summary>
    [Theory]
    [InlineData(3, 12)] // STA-3 LMG, 0.085 s: shots at 0, 0.085 … 0.935
    [InlineData(1, 4)] // SHOT MACHINE GUN, 0.3 s
    public void A_held_automatic_fires_at_its_rate_whatever_the_frame_step(int slot, int expected)
    {
        using var world = new ShooterWorld();
        var gun = world.Ready(slot);
        var before = gun.ShotsFired;
        world.Hold(Key.Mouse0);
        // Exactly one second of frames: the first shot leaves on the first frame.
        world.Frames(60);
        world.Release(Key.Mouse0);
        Assert.Equal(expected, gun.ShotsFired - before);
    }

    [Fact]
    public void A_semi_automatic_fires_once_per_pull_and_no_faster_than_its_interval()
    {
        using var world = new ShooterWorld();
        var gun = world.Ready(0);
        world.Hold(Key.Mouse0);
        world.RunFor(1f);
        world.Release(Key.Mouse0);
        world.Frames(1);
        // A full second of holding spans several 0.17 s intervals, yet yields one shot. The
        // released frame above lets the next Hold count as a new pull.
        Assert.Equal(1, gun.ShotsFired);

        // Pulls every 1/30 s for a second: the first pull at or after the 0.17 s interval fires, so one every 0.2 s.
        for (var i = 0; i < 30; i++)
        {
            world.Hold(Key.Mouse0);
            world.Frames(1);
            world.Release(Key.Mouse0);
            world.Frames(1);
        }

        // Pulls 0, 6, 12, 18 and 24 fire: five pulls after a shot is only 0.167 s, just short of
        // the interval.
        Assert.Equal(1 + 5, gun.ShotsFired);
    }

    [Fact]
    public void An_empty_magazine_reloads_from_the_reserve_while_the_trigger_is_held()
    {
        using var world = new ShooterWorld();
        var lmg = world.Ready(3);
        lmg.Ammo = 3;
        lmg.ReserveAmmo = 5;

        world.Hold(Key.Mouse0);
        world.RunFor(0.5f);
        Assert.Equal(3, lmg.ShotsFired);
        Assert.True(lmg.IsReloading);
        Assert.Equal(0, lmg.Ammo);

        // No shot leaves during the 4 s reload; then the rest of the reserve goes in and out.
        world.RunFor(lmg.Profile.ReloadTime - 0.6f);
        // About 3.9 s have passed since the trigger went down, and the reload began only after the
        // third shot, so it is still running.
        Assert.Equal(3, lmg.ShotsFired);
        world.RunFor(1.2f);
        Assert.False(lmg.IsReloading);
        Assert.Equal(0, lmg.ReserveAmmo);
        Assert.Equal(3 + 5, lmg.ShotsFired);

        // Dry: nothing to reload from.
        world.RunFor(0.5f);
        world.Release(Key.Mouse0);
        Assert.False(lmg.IsReloading);
        Assert.Equal(8, lmg.ShotsFired);
    }

    [Fact]
    public void Reload_tops_the_magazine_up_and_is_refused_when_full_or_lost_on_a_switch()
    {
        using var world = new ShooterWorld();
        var plasma = world.Ready(0);
        Assert.False(plasma.StartReload(world.Now));

        plasma.Ammo = 10;
        plasma.ReserveAmmo = 20;
        world.Press(Key.R);
        Assert.True(plasma.IsReloading);
        world.RunFor(plasma.Profile.ReloadTime + 0.05f);
        // The magazine holds 14, so only 4 of the 20 reserve rounds move.
        Assert.Equal((14, 16), (plasma.Ammo, plasma.ReserveAmmo));

        plasma.Ammo = 2;
        world.Press(Key.R);
        Assert.True(plasma.IsReloading);
        world.Weapons.SelectWeaponByIndex(1);
        world.RunFor(plasma.Profile.ReloadTime + 0.05f);
        Assert.False(plasma.IsReloading);
        // Rounds move only when a reload completes, so switching away leaves both counts as they
        // were.
        Assert.Equal((2, 16), (plasma.Ammo, plasma.ReserveAmmo));
    }

    [Fact]
    public void A_newly_selected_weapon_fires_only_after_its_ready_time()
    {
        using var world = new ShooterWorld();
        world.Ready(0);
        world.Press(Key.Alpha3);
        var scion = world.Weapons.CurrentWeapon!;
        Assert.Equal("SCION SR1", scion.DisplayName);
        var switched = world.Weapons.LastSwitchTime;

        world.Hold(Key.Mouse0);
        // The trigger goes down before the gun is ready and stays down, so the shot must come
        // without a second pull.
        world.RunFor(scion.ReadyTime - 0.1f);
        Assert.Equal(0, scion.ShotsFired);
        world.RunFor(0.2f);
        world.Release(Key.Mouse0);
        Assert.Equal(1, scion.ShotsFired);
        Assert.True(scion.LastFireStartTime >= switched + scion.ReadyTime);
    }

    [Fact]
    public void The_players_keys_reach_only_owned_weapons_but_the_missions_calls_do_not_check()
    {
        using var world = new ShooterWorld();
        world.Ready(0);
        world.Weapons.Weapons[4].Owned = false;
        world.Press(Key.Alpha5);
        Assert.Equal(0, world.Weapons.CurrentIndex);

        // Numbers count from 1 and indices from 0, so number 5 is the unowned weapon at index 4.
        Assert.True(world.Weapons.SelectWeaponByNumber(5));
        Assert.Equal("HELL WAILER", world.Weapons.CurrentWeapon!.DisplayName);
        Assert.False(world.Weapons.SelectWeaponByIndex(9));
        Assert.False(world.Weapons.SelectWeaponByNumber(42));
        // A refused selection returns false and keeps the current weapon.
        Assert.Equal(4, world.Weapons.CurrentIndex);
    }

    [Fact]
    public void A_shot_hurts_what_it_hits_by_the_parts_multiplier_and_marks_walls()
    {
        using var world = new ShooterWorld();
        var dummy = world.Dummy("Target", new Vector3(0f, 0f, 10f));
        var plasma = world.Ready(0);
        // Zero spread makes the shots land exactly where LookAt aims; the with expression changes
        // a copy of the profile.
        plasma.Profile = plasma.Profile with { HipSpread = 0f, MoveSpread = 0f };

        world.LookAt(new Vector3(0f, 1.2f, 10f));
        world.Press(Key.Mouse0);
        Assert.Equal(100f - 24f, dummy.HitPoints, 3);
        // Press steps one more frame after the shot, so the hit may be one step old.
        Assert.InRange(world.Now - world.Weapons.LastHitTime, 0.0, ShooterWorld.Step + 1e-6);

        world.RunFor(0.3f);
        world.LookAt(new Vector3(0f, 1.7f, 10f));
        world.Press(Key.Mouse0);
        // The higher aim point strikes a part with a 2.5 multiplier: 100 - 24 - 60 leaves 16.
        Assert.Equal(100f - 24f - (24f * 2.5f), dummy.HitPoints, 3);

        var wall = world.Box("Wall", new Vector3(6f, 1.5f, 8f), new Vector3(1f, 3f, 1f));
        world.RunFor(0.3f);
        world.LookAt(wall.Transform.Position);
        // Read just before the shot, so marks from earlier shots do not affect the difference.
        var marks = Effects.ShotEffects.Of(world.Host.Context)!.MarksPlaced;
        world.Press(Key.Mouse0);
        Assert.Equal(marks + 1, Effects.ShotEffects.Of(world.Host.Context)!.MarksPlaced);
        Assert.Empty(world.Errors());
    }
}
