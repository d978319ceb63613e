using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Input;

namespace Strikeline.Shooter.Player;

/// <summary>
/// The player as the world sees it: hit points, hits from enemy fire and explosions (with the red flash and the
/// direction indicator they leave on screen), death, aiming, the weapon object, and the use action on whatever is in
/// reach ahead. Death is reported once per scene load, on the first update in which the hit points are 1 or below:
/// first <see cref="Died"/>, then the context's <see cref="ShooterHooks.PlayerDied"/>.
/// </summary>
public sealed class ShooterPlayer : Behaviour, IDamageable
{
    /// <summary>Hit points at or below which the player is dead; a dead player's hit points are 0.</summary>
    public const float DyingHitPoints = 1f;

    /// <summary>Hit points at full health.</summary>
    public float MaxHitPoints = 100f;

    /// <summary>Current health; at 1 or below the player is dead and it drops to 0. The med-kit sets it back to 100.</summary>
    public float HitPoints = 100f;

    /// <summary>Set while the player aims (zoomed view, tighter spread).</summary>
    public bool Zoomed;

    /// <summary>The player object was lifted out of its rig root (it has no parent while attached).</summary>
    public bool RemovePrefabRoot = true;

    /// <summary>The object that carries the weapon set (a child of the camera's parent).</summary>
    public SceneObject? WeaponObject;

    /// <summary>The view the player sees through (the main camera); the use ray and hit bearings start there.</summary>
    public Transform? ViewTransform;

    /// <summary>How far the use action reaches, metres from the view.</summary>
    public float UseReach = 2.6f;

    /// <summary>Layers the use ray stops at.</summary>
    public int UseMask = ShooterLayers.PlayerShotMask;

    /// <summary>Factor on incoming damage (difficulty); 0 makes the player unhurtable.</summary>
    public float DamageTakenFactor = 1f;

    private bool deathReported;

    /// <summary>Raised once when the player dies.</summary>
    public ShooterEvent Died { get; } = new();

    /// <summary>Raised after every hit the player takes (the overlay, sounds).</summary>
    public event Action<DamageInfo>? Hurt;

    /// <summary>The flash and indicator state of the latest hits.</summary>
    public DamageFeedback Feedback { get; } = new();

    /// <summary>True once the death was reported.</summary>
    public bool IsDead => deathReported;

    /// <summary>Alive and able to act: not reported dead and above 1 hit point.</summary>
    public bool Alive => !deathReported && HitPoints > DyingHitPoints;

    public bool CanBeDamaged => Alive;

    public SceneObject DamageRoot => Owner;

    /// <summary>The player's controls (on the same object), found at creation.</summary>
    public PlayerInput? Input { get; private set; }

    /// <summary>Game time of the latest hit.</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    public void ApplyDamage(in DamageInfo hit)
    {
        if (!Alive || hit.Amount <= 0f || !float.IsFinite(hit.Amount))
        {
            return;
        }

        var amount = hit.Amount * DamageTakenFactor;
        if (amount <= 0f)
        {
            return;
        }

        // A hit that leaves the player at or below the dying point is fatal: the health shown from here on is 0.
        HitPoints = HitPoints - amount <= DyingHitPoints ? 0f : HitPoints - amount;
        LastHitTime = Context.Clock.Time;
        Feedback.OnHit(amount, hit.Kind == DamageKind.Fall ? null : hit.AttackerPosition);
        Hurt?.Invoke(hit);
    }

    /// <summary>Adds health up to <see cref="MaxHitPoints"/>; the dead stay dead.</summary>
    public void Heal(float amount)
    {
        if (!deathReported && amount > 0f)
        {
            HitPoints = Math.Min(MaxHitPoints, HitPoints + amount);
        }
    }

    /// <summary>
    /// The use action: the first collider along the view within <see cref="UseReach"/>; if it (or an ancestor)
    /// carries something usable, that is used. Returns what was used, or null.
    /// </summary>
    public IUsableByPlayer? Use()
    {
        if (!Alive)
        {
            return null;
        }

        var view = ViewTransform ?? Transform;
        var origin = view.Position;
        var dir = view.Forward;
        if (!Phys.Raycast(origin, dir, out var hit, UseReach + ThirdPersonExtra(view), UseMask, QueryTriggers.Ignore))
        {
            return null;
        }

        for (var t = hit.Object.Transform; t != null; t = t.Parent)
        {
            var usable = t.Object.GetComponent<IUsableByPlayer>();
            if (usable != null && usable.CanBeUsed)
            {
                try
                {
                    usable.UseByPlayer();
                }
                catch (Exception e)
                {
                    Context.Log.Error($"{e.GetType().Name} in a use action: {e.Message}\n{e.StackTrace}");
                }

                return usable;
            }
        }

        return null;
    }

    protected override void OnCreate() => Input = GetComponent<PlayerInput>();

    protected override void OnUpdate()
    {
        var clock = Context.Clock;
        Feedback.Update(clock.Delta);
        if (!deathReported && HitPoints <= DyingHitPoints)
        {
            deathReported = true;
            HitPoints = 0f;
            Zoomed = false;
            Context.Log.Info("Player died");
            Died.Invoke();
            HookCall.Run(ShooterHooks.Current.PlayerDied, nameof(ShooterHooks.PlayerDied));
            return;
        }

        if (deathReported)
        {
            return;
        }

        if (Input != null && Input.Exists() && Input.UsePressed)
        {
            Use();
        }
    }

    // In third person the view starts behind the player; the reach counts from the player, not the camera.
    private float ThirdPersonExtra(Transform view)
    {
        if (view == Transform)
        {
            return 0f;
        }

        var along = Vector3.Dot(Transform.Position - view.Position, view.Forward);
        return Math.Max(0f, along);
    }
}
