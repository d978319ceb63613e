using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Shooter.Tests.Npc;

namespace Strikeline.Shooter.Tests.Visuals;

/// <summary>The aim stance points the rifle along the line the NPC's rounds take, whatever the target's height.</summary>
public sealed class FigureAimTests
{
    // The gunner stands 10 m down +Z on the floor, facing the player at the origin.
    [Theory]
    [InlineData(0f, 1.5f, 0f, false)] // level: the player standing
    [InlineData(0f, 6.5f, 1f, false)] // a balcony above the player
    [InlineData(0f, 0.7f, 6f, false)] // a crouched player 4 m off, well below the shoulder
    [InlineData(3f, 1.2f, 2f, false)] // off to one side the body has not turned to
    [InlineData(0f, 6.5f, 1f, true)] // firing up at the balcony, mid-burst
    [InlineData(0f, 0.7f, 6f, true)] // firing down at the crouched player
    public void The_barrel_points_at_the_aim_point(float x, float y, float z, bool firing)
    {
        using var world = new ShooterWorld();
        var (gunner, gun, _) = NpcAttackTests.Gunner(world, new Vector3(0f, 0f, 10f));
        var animator = gunner.GetComponentInChildren<Engine.Animation.Animator>()!;
        var muzzle = gun.Muzzle!;
        var point = new Vector3(x, y, z);
        gunner.Target = world.R.PlayerObject.Transform;
        gunner.LastVisibleTargetPosition = point;
        animator.SetInteger("AnimState", 3);
        world.RunFor(0.6f);

        if (firing)
        {
            animator.SetTrigger("Attack");
            world.RunFor(0.1f);
            gun.Fire();
            world.Frames(1);
            // With no spread the round flies straight at the aim point; the tracer is the line from the muzzle to its end.
            var tracer = gun.LastImpact - muzzle.Position;
            Assert.True(Off(muzzle.Forward, tracer) < 3f, $"the tracer leaves {Off(muzzle.Forward, tracer):F1}° off the barrel");
        }

        var off = Off(muzzle.Forward, point - muzzle.Position);
        Assert.True(off < 3f, $"the barrel points {off:F1}° away from the aim point");
    }

    [Fact]
    public void The_aim_follows_a_moving_target_smoothly_and_levels_off_without_one()
    {
        using var world = new ShooterWorld();
        var (gunner, gun, _) = NpcAttackTests.Gunner(world, new Vector3(0f, 0f, 10f));
        var animator = gunner.GetComponentInChildren<Engine.Animation.Animator>()!;
        var aim = gunner.GetComponentInChildren<Shooter.Visuals.FigureAim>()!;
        gunner.Target = world.R.PlayerObject.Transform;
        gunner.LastVisibleTargetPosition = new Vector3(0f, 1.5f, 0f);
        animator.SetInteger("AnimState", 3);
        world.RunFor(0.6f);
        var level = aim.Elevation;

        gunner.LastVisibleTargetPosition = new Vector3(0f, 8f, 1f);
        world.Frames(1);
        var step = aim.Elevation - level;
        Assert.InRange(step, 1f, 15f);
        world.RunFor(0.5f);
        Assert.InRange(aim.Elevation, 30f, 45f);

        gunner.Target = null;
        world.RunFor(0.5f);
        Assert.InRange(aim.Elevation, -1f, 1f);
        Assert.True(Off(gun.Muzzle!.Forward, new Vector3(0f, 0f, -1f)) < 10f);
    }

    private static float Off(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Angles.Rad2Deg;
}
