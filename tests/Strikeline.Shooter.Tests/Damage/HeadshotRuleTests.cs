/*
 * Pins down when a kill counts as a headshot: the player must deal it, by bullet or melee, on a
 * head part, from less than 15 away. Each test counts notices by putting its own callback into the
 * world's ShooterHooks before any hit lands. Two tests hand DamageInfo straight to the dummy, and
 * the last fires a real rifle, so the rule is also checked through aiming and hit detection.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Tests.Damage;

public class HeadshotRuleTests
{
    /// <summary>
    /// The first row meets all the conditions, and each row expecting no headshot breaks one of
    /// them. The pair 14.9 and 15 shows that the limit itself is already too far.
    /// </summary>
    public static TheoryData<string, float, DamageKind, bool, bool, float, bool> Cases => new()
    {
        // name, damage, kind, by the player, on the head, attacker distance to the head, headshot
        { "killing bullet on the head", 150f, DamageKind.Bullet, true, true, 10f, true },
        { "killing melee on the head", 150f, DamageKind.Melee, true, true, 1f, true },
        { "just inside the range", 150f, DamageKind.Bullet, true, true, 14.9f, true },
        { "exactly 15 away", 150f, DamageKind.Bullet, true, true, 15f, false },
        { "far away", 150f, DamageKind.Bullet, true, true, 40f, false },
        { "explosion", 150f, DamageKind.Explosion, true, true, 2f, false },
        { "an enemy's shot", 150f, DamageKind.Bullet, false, true, 5f, false },
        { "on the body", 150f, DamageKind.Bullet, true, false, 5f, false },
        { "leaves hit points", 30f, DamageKind.Bullet, true, true, 5f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_head_kill_by_the_player_counts_only_as_the_rule_says(string name, float damage, DamageKind kind, bool byPlayer, bool onHead, float distance, bool expected)
    {
        using var world = new ShooterWorld(withRig: false);
        var notices = 0;
        ShooterHooks.Of(world.Host.Context).HeadshotKill = () => notices++;
        var dummy = world.Dummy("Target", new Vector3(0f, 0f, 0f));
        world.Frames(1);
        var part = Part(dummy, onHead);
        // Only this point sets the range. It is measured from the hit part and not from the
        // dummy's feet, so the distances in the table are exact.
        var attacker = part.Transform.Position + new Vector3(0f, 0f, -distance);

        // Aimed hits are scaled by the part's multiplier (explosions are not); "damage" is what the hit takes away.
        var amount = kind == DamageKind.Explosion ? damage : damage / part.Multiplier;
        dummy.ApplyDamage(new DamageInfo(amount, kind, part.Transform.Position, Vector3.UnitZ, null, attacker, byPlayer, part));

        Assert.True(expected == (notices == 1), name);
        // The dummy has 100 hit points here, so 150 kills it and 30 leaves it alive. This also
        // shows that the rows without a notice did land their hit.
        Assert.Equal(damage >= 100f, dummy.Dead);
    }

    /// <summary>
    /// The second hit strikes a dummy that is already dead, and the third kills it again after
    /// Revive. Neither may add a notice, so the head's "already told" state has to outlast a
    /// revival.
    /// </summary>
    [Fact]
    public void A_head_part_gives_its_notice_once_even_when_its_enemy_dies_again()
    {
        using var world = new ShooterWorld(withRig: false);
        var notices = 0;
        ShooterHooks.Of(world.Host.Context).HeadshotKill = () => notices++;
        var dummy = world.Dummy("Target", Vector3.Zero);
        world.Frames(1);
        var head = Part(dummy, true);
        // 500 is far more than the dummy's hit points, and the attacker 3 m away is well in range,
        // so only the once-only rule can hold back a notice.
        var hit = new DamageInfo(500f, DamageKind.Bullet, head.Transform.Position, Vector3.UnitZ, null, head.Transform.Position - new Vector3(0f, 0f, 3f), true, head);

        dummy.ApplyDamage(hit);
        dummy.ApplyDamage(hit);
        dummy.Revive();
        dummy.ApplyDamage(hit);

        Assert.Equal(1, notices);
        Assert.True(dummy.Dead);
    }

    /// <summary>
    /// The shot kills at both distances. Only the notice depends on range, so 20 m gives a death
    /// without a headshot.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(20f, 0)]
    public void A_rifle_shot_through_the_head_from_the_players_position_follows_the_range_rule(float distance, int expected)
    {
        using var world = new ShooterWorld();
        var notices = 0;
        ShooterHooks.Of(world.Host.Context).HeadshotKill = () => notices++;
        var dummy = world.Dummy("Target", new Vector3(0f, 0f, distance), hitPoints: 150f);
        var died = 0;
        dummy.Died.AddListener(() => died++);
        var rifle = world.Ready(2);
        // Without spread the single round goes exactly where the view points. With it, a round
        // aimed at the head could land on the body and fail the test by chance.
        rifle.Profile = rifle.Profile with { HipSpread = 0f, MoveSpread = 0f };
        world.Frames(1);

        world.LookAt(Part(dummy, true).Transform.Position);
        world.Press(Key.Mouse0);

        Assert.True(dummy.Dead);
        Assert.Equal(1, died);
        Assert.Equal(expected, notices);
    }

    /// <summary>
    /// Returns the first part under the dummy whose head flag matches, so asking for a body part
    /// gives whichever comes first. It throws when there is none, which stops a test from going on
    /// with no part.
    /// </summary>
    private static DamagePart Part(EnemyDamage dummy, bool head)
    {
        var parts = new List<DamagePart>();
        dummy.Owner.GetComponentsInChildren(parts);
        foreach (var p in parts)
        {
            if (p.IsHead == head)
            {
                return p;
            }
        }

        throw new InvalidOperationException("no such part");
    }
}
