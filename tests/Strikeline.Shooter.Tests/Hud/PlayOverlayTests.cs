/*
 * Follows the play overlay through one shot fired and one hit taken. The steps build on each
 * other: the ammunition and health texts are read first as a starting point, then compared after
 * each event. Frames are run between an event and its check so that the overlay can update and
 * fade.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Hud;

namespace Strikeline.Shooter.Tests.Hud;

public class PlayOverlayTests
{
    [Fact]
    public void The_overlay_counts_ammunition_and_health_marks_hits_and_points_at_the_attacker()
    {
        using var world = new ShooterWorld();
        var overlay = new SceneObject("GamePlayUI").AddComponent<PlayOverlay>();
        var dummy = world.Dummy("Target", new Vector3(0f, 0f, 8f));
        var gun = world.Ready(0);
        // With no spread the shot is sure to strike the dummy, which the hit marker needs.
        gun.Profile = gun.Profile with { HipSpread = 0f, MoveSpread = 0f };
        world.Frames(1);
        Assert.Equal("14 / 112", overlay.AmmoText);
        Assert.Equal("100", overlay.HealthText);

        world.LookAt(new Vector3(0f, 1.2f, 8f));
        world.Press(Key.Mouse0);
        // The round comes off the first number only; the reserve of 112 stays.
        Assert.Equal("13 / 112", overlay.AmmoText);
        Assert.True(overlay.HitMarkerShown);
        Assert.True(dummy.HitPoints < 100f);
        world.RunFor(0.3f);
        Assert.False(overlay.HitMarkerShown);

        // A hit from the player's right: the flash shows and the marker sits to the right of the centre.
        world.LookAt(new Vector3(0f, 1.7f, 10f));
        // The player looks along +Z, so an attacker at x = 10 is on the right. The marker should
        // then sit a full radius along X with no Y offset.
        world.R.Player.ApplyDamage(new DamageInfo(30f, DamageKind.Bullet, Vector3.Zero, -Vector3.UnitX, null, new Vector3(10f, 1f, 0f), false));
        world.Frames(1);
        Assert.Equal("70", overlay.HealthText);
        Assert.True(overlay.FlashAlpha > 0.1f);
        Assert.Equal(overlay.IndicatorRadius, overlay.IndicatorOffset.X, 1);
        Assert.Equal(0f, overlay.IndicatorOffset.Y, 1);
        world.RunFor(1f);
        Assert.Equal(0f, overlay.FlashAlpha);
    }
}
