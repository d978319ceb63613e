/*
 * Fires NpcAttack bursts in a headless world and checks rounds, timing and who gets hurt. Gunner
 * builds an armed figure with fixed weapon numbers, and each test then points it at something by
 * setting the target fields of its FixtureNpc. Fire shoots the first round at once; the rest of
 * the burst leaves only while the world's frames are run, which is why each test runs the world
 * before its final checks.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Effects;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Shooter.Tests.Npc;

public class NpcAttackTests
{
    [Fact]
    public void A_burst_fires_its_rounds_over_the_next_frames_and_hurts_the_player()
    {
        using var world = new ShooterWorld();
        var (gunner, gun, health) = Gunner(world, new Vector3(0f, 0f, 10f));
        AimAtPlayer(world, gunner);
        var start = world.Now;

        gun.Fire();
        Assert.Equal(1, gun.RoundsFired);
        Assert.Equal(2, gun.RoundsLeft);
        world.Host.RunUntil(() => gun.RoundsLeft == 0, 2f);
        var burstTime = world.Now - start;

        Assert.Equal(3, gun.RoundsFired);
        // Three rounds have two gaps of 0.1 s between them, so about 0.2 s is due; the margins
        // allow for rounds leaving on frames of 1/60 s.
        Assert.InRange(burstTime, 0.19, 0.23);
        Assert.Equal(100f - (3 * gun.Damage), world.R.Player.HitPoints, 3);
        Assert.Equal(health.InitialHitPoints, health.HitPoints);
        // The player's body carries the camera: no blood puff is thrown into the view.
        Assert.Equal(0, ShotEffects.Of(world.Host.Context)!.PuffsThrown);
    }

    [Fact]
    public void A_burst_stops_early_once_the_target_is_gone_or_the_npc_target_is_switched_off()
    {
        using var world = new ShooterWorld();
        var (gunner, gun, _) = Gunner(world, new Vector3(0f, 0f, 10f));
        AimAtPlayer(world, gunner);
        gun.Fire();
        gunner.Target = null;
        world.RunFor(0.5f);
        // Without a target the two outstanding rounds are dropped, not held back: RoundsLeft falls
        // to 0 while RoundsFired stays at 1.
        Assert.Equal(1, gun.RoundsFired);
        Assert.Equal(0, gun.RoundsLeft);

        var other = NpcRegistryTests.Npc(world, "Other", new Vector3(0f, 1f, 30f), 1);
        gunner.Target = other.Transform;
        gunner.TargetNpc = other;
        gunner.LastVisibleTargetPosition = other.Transform.Position;
        gun.Fire();
        // Only the component is switched off; Target still points at the transform, so the burst
        // has to look at the NPC's state as well.
        other.Enabled = false;
        world.RunFor(0.5f);
        // The count runs on across bursts: one round from the first and one from this one.
        Assert.Equal(2, gun.RoundsFired);
    }

    [Fact]
    public void Rounds_hurt_the_npc_they_strike_as_hits_from_the_shooter()
    {
        using var world = new ShooterWorld();
        var (gunner, gun, _) = Gunner(world, new Vector3(0f, 0f, 10f));
        // The victim stands behind the gunner, which faces the player at the origin. The player's
        // untouched 100 hit points below show that the rounds go to the target and not along the
        // body's facing.
        var (victim, _, victimHealth) = Gunner(world, new Vector3(0f, 0f, 25f), "Victim");
        DamageInfo? seen = null;
        victimHealth.Damaged += (_, hit) => seen = hit;
        gunner.Target = victim.Transform;
        gunner.TargetNpc = victim;
        // The transform lies at the feet, so the aim is raised by 1.2 to strike the body.
        gunner.LastVisibleTargetPosition = victim.Transform.Position + new Vector3(0f, 1.2f, 0f);

        gun.Fire();
        world.RunFor(0.5f);

        Assert.Equal(victimHealth.InitialHitPoints - (3 * gun.Damage), victimHealth.HitPoints, 3);
        Assert.Same(gunner.Owner, seen!.Value.Attacker);
        Assert.False(seen.Value.ByPlayer);
        Assert.Equal(DamageKind.Bullet, seen.Value.Kind);
        Assert.Equal(100f, world.R.Player.HitPoints);
        Assert.True(ShotEffects.Of(world.Host.Context)!.PuffsThrown >= 3, "a struck NPC shows no blood");
    }

    internal static (FixtureNpc Npc, NpcAttack Gun, EnemyDamage Health) Gunner(ShooterWorld world, Vector3 feet, string name = "Gunner")
    {
        var o = new SceneObject(name) { Layer = ShooterLayers.Npc };
        // The object stays inactive while it is put together, so its components are first enabled
        // with the player references, muzzle and weapon numbers in place.
        o.SetActive(false);
        o.Transform.Position = feet;
        o.Transform.Rotation = Angles.ToRotation(0f, 180f, 0f);
        var parts = HumanoidFigure.Build(o, Rgba.Red, Rgba.Grey, Rgba.White, withHitParts: true, layer: ShooterLayers.Npc);
        var health = o.AddComponent<EnemyDamage>();
        var npc = o.AddComponent<FixtureNpc>();
        npc.PlayerBody = world.R.PlayerObject.Transform;
        npc.PlayerMovement = world.R.Movement;
        var gun = o.AddComponent<NpcAttack>();
        gun.Muzzle = parts.Muzzle;
        // With no spread each round goes where it is aimed, which lets the tests expect exact
        // damage: three rounds of 5 take 15 hit points.
        gun.Spread = 0f;
        gun.BurstSize = 3;
        gun.FireInterval = 0.1f;
        gun.Damage = 5f;
        o.SetActive(true);
        world.Frames(1);
        return (npc, gun, health);
    }

    private static void AimAtPlayer(ShooterWorld world, FixtureNpc gunner)
    {
        gunner.Target = world.R.PlayerObject.Transform;
        gunner.LastVisibleTargetPosition = world.R.PlayerObject.Transform.Position + new Vector3(0f, 0.5f, 0f);
    }
}
