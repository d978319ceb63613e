using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;

namespace Strikeline.Shooter.Damage;

/// <summary>
/// Hit points of an enemy (or a target dummy): hits from the player's weapons and from explosions, head parts,
/// death with a fall, and the <see cref="Died"/> event that scenes bind their enemy counting to.
/// <para>
/// Headshot rule: an aimed hit by the player (bullet or melee, never an explosion) on a head part that leaves no hit
/// points, with the attacker less than <see cref="HeadshotRange"/> from that part, reports a headshot kill through
/// <see cref="ShooterHooks.HeadshotKill"/> — at most once per head part.
/// </para>
/// </summary>
public sealed class EnemyDamage : Behaviour, IDamageable
{
    /// <summary>Attacker-to-head distance below which a killing head hit counts as a headshot, metres.</summary>
    public const float HeadshotRange = 15f;

    /// <summary>Hit points at full health (also the value <see cref="Revive"/> restores).</summary>
    public float InitialHitPoints = 100f;

    public float HitPoints = 100f;

    /// <summary>Seconds the body takes to fall when it dies (when no animator plays a death).</summary>
    public float FallTime = 0.7f;

    /// <summary>Seconds after death before the object is removed; 0 keeps it.</summary>
    public float RemoveAfter;

    /// <summary>Animator state played on death, when the object's animator has it.</summary>
    public string DeathState = "die";

    /// <summary>Colour the body flashes when hit.</summary>
    public Rgba HitFlashColor = new(0.6f, 0.1f, 0.06f);

    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Rgba> baseEmission = [];
    private readonly List<Collider> colliders = [];
    private double flashUntil = double.NegativeInfinity;
    private bool flashing;
    private Quaternion standingRotation;

    /// <summary>Raised once when the hit points reach 0.</summary>
    public ShooterEvent Died { get; } = new();

    /// <summary>Raised after every hit that was taken (the hit itself, and this component), dead or alive after it.</summary>
    public event Action<EnemyDamage, DamageInfo>? Damaged;

    public bool Dead { get; private set; }

    public bool CanBeDamaged => !Dead && IsActiveAndEnabled;

    public SceneObject DamageRoot => Owner;

    /// <summary>Game time of the latest hit taken, and who made it.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    public SceneObject? LastAttacker { get; private set; }

    /// <summary>A lethal body hit by the player: a script's or a test's kill, through the whole damage path (no headshot).</summary>
    public void Kill() => ApplyDamage(new DamageInfo(HitPoints + InitialHitPoints, DamageKind.Bullet, Transform.Position, Vector3.UnitZ, null, Vector3.Zero, true));

    public void ApplyDamage(in DamageInfo hit)
    {
        if (!CanBeDamaged || !(hit.Amount > 0f) || !float.IsFinite(hit.Amount))
        {
            return;
        }

        var amount = hit.Amount;
        if (hit.IsAimed && hit.Part != null)
        {
            amount *= hit.Part.Multiplier;
        }

        var now = Context.Clock.Time;
        HitPoints -= amount;
        LastHitTime = now;
        LastAttacker = hit.Attacker;
        StartFlash(now);
        var killed = HitPoints <= 0f;
        if (killed)
        {
            HitPoints = 0f;
            if (IsHeadshot(hit))
            {
                hit.Part!.HeadshotReported = true;
                HookCall.Run(ShooterHooks.Current.HeadshotKill, nameof(ShooterHooks.HeadshotKill));
            }
        }

        Damaged?.Invoke(this, hit);
        if (killed)
        {
            Die();
        }
    }

    /// <summary>Brings a dead enemy back upright with full hit points (target dummies on a range).</summary>
    public void Revive()
    {
        StopRoutine("Fall");
        Dead = false;
        HitPoints = InitialHitPoints;
        Transform.Rotation = standingRotation;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Exists())
            {
                colliders[i].Enabled = true;
            }
        }

        var animator = GetComponentInChildren<Animator>();
        animator?.Play(animator.Controller?.BaseLayer.DefaultState?.Name ?? "Idle");
    }

    protected override void OnCreate()
    {
        // The update only ends a hit flash.
        UpdatesPaused = !flashing;
        HitPoints = InitialHitPoints;
        standingRotation = Transform.Rotation;
        Owner.GetComponentsInChildren(renderers, includeInactive: true);
        // Own materials, so one enemy's flash does not light up every enemy that shares the look; parts that shared
        // a material keep sharing their copy, so the figure still draws in few batches.
        var copies = new Dictionary<Material, Material>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var original = renderers[i].Material;
            if (!copies.TryGetValue(original, out var copy))
            {
                copy = original.Clone();
                copies[original] = copy;
            }

            renderers[i].Material = copy;
            baseEmission.Add(copy.Emission);
        }

        Owner.GetComponentsInChildren(colliders, includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (flashing && Context.Clock.Time >= flashUntil)
        {
            flashing = false;
            UpdatesPaused = true;
            for (var i = 0; i < renderers.Count; i++)
            {
                if (renderers[i].Exists())
                {
                    renderers[i].Material.Emission = baseEmission[i];
                }
            }
        }
    }

    private bool IsHeadshot(in DamageInfo hit)
    {
        var part = hit.Part;
        if (part == null || !part.IsHead || part.HeadshotReported || !hit.ByPlayer || !hit.IsAimed || !part.Exists())
        {
            return false;
        }

        return Vector3.Distance(hit.AttackerPosition, part.Transform.Position) < HeadshotRange;
    }

    private void StartFlash(double now)
    {
        flashUntil = now + 0.08;
        flashing = true;
        UpdatesPaused = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Exists())
            {
                renderers[i].Material.Emission = HitFlashColor;
            }
        }
    }

    private void Die()
    {
        Dead = true;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Exists())
            {
                colliders[i].Enabled = false;
            }
        }

        var animator = GetComponentInChildren<Animator>();
        if (animator == null || !animator.Play(DeathState))
        {
            StartRoutine(Fall(), "Fall");
        }

        Died.Invoke();
        if (RemoveAfter > 0f)
        {
            Owner.Destroy(RemoveAfter);
        }
    }

    // Topples the whole object about its origin (the feet) away from the latest hit.
    private IEnumerator Fall()
    {
        var start = Transform.Rotation;
        var axis = Vector3.Transform(Vector3.UnitX, start);
        var end = Quaternion.CreateFromAxisAngle(axis, -MathF.PI / 2f) * start;
        var t = 0f;
        while (t < 1f)
        {
            t = Math.Min(1f, t + (Context.Clock.Delta / Math.Max(0.05f, FallTime)));
            Transform.Rotation = Quaternion.Slerp(start, end, t * t);
            yield return null;
        }
    }
}
