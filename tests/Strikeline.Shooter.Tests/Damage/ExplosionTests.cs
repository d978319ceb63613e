/*
 * Covers blast damage and the off-hand grenade that causes it. The first test calls
 * Explosion.Detonate directly on dummies placed in the open, behind cover and out of reach. The
 * other two press the throw key in a world with a player rig, once with grenades and once without.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Tests.Damage;

public class ExplosionTests
{
    [Fact]
    public void A_blast_hurts_by_distance_inside_its_radius_and_not_behind_cover()
    {
        using var world = new ShooterWorld(withRig: false);
        var open = world.Dummy("Open", new Vector3(3f, 0f, 0f), hitPoints: 1000f);
        var covered = world.Dummy("Covered", new Vector3(-3f, 0f, 0f), hitPoints: 1000f);
        var outside = world.Dummy("Outside", new Vector3(0f, 0f, 7f), hitPoints: 1000f);
        // The box spans x from -1.7 to -1.3, between the blast at the origin and the covered dummy
        // at -3. That dummy is as far away as the open one, so only the cover can explain the
        // difference.
        world.Box("Cover", new Vector3(-1.5f, 1.5f, 0f), new Vector3(0.4f, 3f, 3f));
        world.Frames(1);

        var center = new Vector3(0f, 1f, 0f);
        var hurt = Explosion.Detonate(center, 6f, 150f, null, byPlayer: true);

        Assert.Equal(1, hurt);
        Assert.Equal(1000f, covered.HitPoints);
        Assert.Equal(1000f, outside.HitPoints);
        // The nearest exposed part decides: the torso's box centre is about 3 m away, so a little over half the damage.
        var taken = 1000f - open.HitPoints;
        // Damage falls in a straight line from 150 at the centre to zero at 6 m. Distances of 3.2
        // and 2.9 m give the bounds of 70 and 77.5.
        Assert.InRange(taken, 150f * (1f - (3.2f / 6f)), 150f * (1f - (2.9f / 6f)));
    }

    [Fact]
    public void A_thrown_grenade_spends_one_from_the_count_bursts_after_its_fuse_and_hurts_the_player_too()
    {
        using var world = new ShooterWorld(grenades: 2);
        world.LookAt(new Vector3(0f, 0f, 3f));
        // A slow throw without lift keeps the grenade near the player, which the distance and
        // damage checks at the end rely on.
        world.R.Grenade.Profile = world.R.Grenade.Profile with { ThrowSpeed = 4f };
        world.R.Grenade.Ammo = 2;
        world.R.Grenade.Lift = 0f;
        var thrownAt = world.Now;
        world.Press(Key.G);

        Assert.Equal(1, world.R.Grenade.Ammo);
        Assert.True(world.Weapons.OffHandThrowActive);
        var grenade = world.R.Grenade.LastThrown!;
        Vector3? burst = null;
        grenade.Detonated += c => burst = c;
        // Stops 0.2 seconds short of the fuse to prove that nothing bursts early, then allows half
        // a second for the burst.
        world.RunFor(world.R.Grenade.Profile.Fuse - 0.2f);
        Assert.Null(burst);
        Assert.True(world.Host.RunUntil(() => burst != null, 0.5f));
        Assert.InRange(world.Now - thrownAt, 2.45, 2.6);
        // It landed a few metres ahead: close enough for the player to feel it.
        Assert.InRange(Vector3.Distance(burst!.Value, world.R.PlayerObject.Transform.Position), 0.5f, 5f);
        Assert.True(world.R.Player.HitPoints < 100f);
        // The grenade object is looked for two frames after the burst, which leaves time for its
        // removal.
        world.Frames(2);
        Assert.Null(SceneObject.Find("Thrown Grenade"));
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void Without_grenades_the_off_hand_throw_does_nothing()
    {
        using var world = new ShooterWorld(grenades: 0);
        world.Press(Key.G);
        Assert.False(world.Weapons.OffHandThrowActive);
        Assert.Null(SceneObject.Find("Thrown Grenade"));
        Assert.Equal(0, world.R.Grenade.ShotsFired);
    }
}
