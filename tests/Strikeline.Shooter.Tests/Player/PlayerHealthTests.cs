/*
 * Covers the player's death and its single report, the loss of control that follows, the direction
 * and flash kept by DamageFeedback, and the use key. Tests that involve the player build a
 * ShooterWorld and step its frames after acting on it; the feedback tests need no world and
 * advance a DamageFeedback by calling Update themselves. Shot supplies the bullet hits, and
 * UseCounter records how often the use key reached it.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Tests.Player;

public class PlayerHealthTests
{
    private static DamageInfo Shot(float amount, Vector3 from) =>
        new(amount, DamageKind.Bullet, Vector3.Zero, Vector3.UnitZ, null, from, false);

    [Theory]
    [InlineData(99f, true)] // 1 hit point left counts as dead
    [InlineData(98.9f, false)]
    [InlineData(99.5f, true)]
    [InlineData(250f, true)]
    public void Death_comes_at_one_hit_point_or_below_and_is_reported_once(float damage, bool dies)
    {
        using var world = new ShooterWorld();
        var events = 0;
        var hooks = 0;
        world.R.Player.Died.AddListener(() => events++);
        ShooterHooks.Of(world.Host.Context).PlayerDied = () => hooks++;

        world.R.Player.ApplyDamage(Shot(damage, new Vector3(0f, 1f, 10f)));
        world.Frames(3);
        Assert.Equal(dies ? 1 : 0, events);
        // Damage of 98.9 leaves 1.1 and the player lives. Damage of 99 would leave 1, but death
        // sets the hit points to 0, so 0 is expected for each deadly case.
        Assert.Equal(dies ? 0f : 100f - damage, world.R.Player.HitPoints, 3);

        // Whatever follows — more hits, a med-kit, hit points forced to 0 — the death stays a single report.
        world.R.Player.ApplyDamage(Shot(50f, new Vector3(0f, 1f, 10f)));
        world.Frames(3);
        // Raising the hit points of a dead player must not make the death reportable again, or the
        // 0 set next would count a second time.
        world.R.Player.HitPoints = 100f;
        world.Frames(3);
        world.R.Player.HitPoints = 0f;
        world.Frames(3);
        // This holds for the 98.9 case too: that player survives the first hit and dies from the
        // 50 that follows, so both counters still end at 1.
        Assert.Equal((1, 1), (events, hooks));
        Assert.True(world.R.Player.IsDead);
    }

    [Fact]
    public void A_dead_player_stops_moving_and_shooting()
    {
        using var world = new ShooterWorld();
        var gun = world.Ready(0);
        world.R.Player.ApplyDamage(Shot(100f, Vector3.Zero));
        world.Frames(1);
        var at = world.R.PlayerObject.Transform.Position;
        world.Hold(Key.W);
        world.Hold(Key.Mouse0);
        world.RunFor(0.5f);
        // The gun was ready to fire before the death, so a count of 0 comes from being dead and
        // not from a weapon still being drawn.
        Assert.Equal(0, gun.ShotsFired);
        Assert.True(Vector3.Distance(at, world.R.PlayerObject.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(-10f, 0f, -90f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(5f, 5f, 45f)]
    public void The_damage_indicator_points_where_the_hit_came_from_relative_to_the_view(float x, float z, float bearing)
    {
        var fb = new DamageFeedback();
        // The source is 3 units up, yet the expected bearings follow from x and z alone: 5 and 5
        // give 45 degrees, so height must not count.
        fb.OnHit(20f, new Vector3(x, 3f, z));
        var b = fb.BearingFrom(Vector3.Zero, Vector3.UnitZ);
        // Straight behind may come out as 180 or -180, so the sign is dropped for that case only;
        // elsewhere it tells the two sides apart.
        Assert.Equal(bearing, Math.Abs(bearing) == 180f ? Math.Abs(b) : b, 3);
        // Turned to face the source, it is straight ahead.
        Assert.Equal(0f, fb.BearingFrom(Vector3.Zero, new Vector3(x, 0f, z)), 3);
    }

    [Fact]
    public void The_red_flash_grows_with_the_damage_and_fades_and_falls_leave_no_direction()
    {
        var fb = new DamageFeedback();
        fb.OnHit(5f, Vector3.UnitZ);
        var small = fb.Flash;
        fb.OnHit(60f, Vector3.UnitZ);
        Assert.True(fb.Flash > small);
        Assert.Equal(1f, fb.IndicatorAlpha);
        // The indicator outlasts the flash: after one FlashFadeTime the flash is 0 while the
        // indicator still shows, and a further IndicatorTime clears it.
        fb.Update(fb.FlashFadeTime);
        Assert.Equal(0f, fb.Flash);
        Assert.True(fb.IndicatorAlpha > 0f);
        fb.Update(fb.IndicatorTime);
        Assert.Equal(0f, fb.IndicatorAlpha);

        var fall = new DamageFeedback();
        // A hit without a source position still flashes, but there is no direction to show.
        fall.OnHit(30f, null);
        Assert.True(fall.Flash > 0f);
        Assert.False(fall.HasSource);
        Assert.Equal(0f, fall.IndicatorAlpha);
    }

    [Theory]
    [InlineData(1.8f, 1)]
    [InlineData(4f, 0)]
    public void The_use_key_reaches_something_usable_within_reach_ahead(float distance, int uses)
    {
        using var world = new ShooterWorld();
        // The use action finds the usable component above the collider it hit.
        var npc = new SceneObject("Npc");
        // The box is 0.5 deep, so adding 0.25 to its centre puts the near face exactly at the
        // given distance: centre 2.05 and face 1.8 in the first case.
        npc.Transform.Position = new Vector3(0f, 1.7f, distance + 0.25f);
        var usable = npc.AddComponent<UseCounter>();
        new SceneObject("Body", npc).AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        world.LookAt(npc.Transform.Position);
        world.Press(Key.F);
        Assert.Equal(uses, usable.Uses);
    }

    private sealed class UseCounter : Behaviour, IUsableByPlayer
    {
        public int Uses { get; private set; }

        public bool CanBeUsed => true;

        public void UseByPlayer() => Uses++;
    }
}
