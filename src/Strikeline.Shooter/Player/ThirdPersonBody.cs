using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Visuals;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Player;

/// <summary>
/// The player's own body, seen only in third person: a procedural humanoid at the capsule's feet that walks, runs,
/// aims and fires with the player, crouches and lies down with the stance. The player camera records when it hands
/// over to first person in <see cref="SwitchToFirstPersonTime"/>.
/// </summary>
public sealed class ThirdPersonBody : Behaviour
{
    public MovementController? Movement;
    public LookController? Look;
    public ShooterPlayer? Player;
    public WeaponSet? Weapons;

    public Rgba Cloth = new(0.2f, 0.3f, 0.22f);
    public Rgba Trousers = new(0.16f, 0.17f, 0.15f);
    public Rgba Skin = new(0.78f, 0.6f, 0.48f);

    /// <summary>Game time at which the camera last switched from third to first person.</summary>
    public double SwitchToFirstPersonTime = double.NegativeInfinity;

    private readonly List<MeshRenderer> renderers = [];
    private SceneObject? figure;
    private Animator? animator;
    private FigureAim? aim;
    private bool shown = true;
    private float crouch;
    private float prone;

    /// <summary>The muzzle of the gun in the body's hand.</summary>
    public Transform? Muzzle { get; private set; }

    /// <summary>Whether the body is drawn now.</summary>
    public bool Shown => shown;

    protected override void OnCreate()
    {
        figure = new SceneObject("Figure", Owner) { Layer = Owner.Layer };
        // Kitted out as a soldier in the jacket's colour: helmet and vest a shade darker.
        var look = new FigureLook(Cloth, Trousers, Skin) { Headgear = Headgear.Helmet, Gear = Cloth * 0.9f, Vest = Cloth * 0.85f };
        var parts = HumanoidFigure.Build(figure, look, withHitParts: false, layer: Owner.Layer);
        animator = parts.Animator;
        aim = parts.Aim;
        Muzzle = parts.Muzzle;
        figure.GetComponentsInChildren(renderers, includeInactive: true);
    }

    protected override void OnStart()
    {
        Movement ??= GetComponentInParent<MovementController>();
        Player ??= GetComponentInParent<ShooterPlayer>();
        Look ??= SceneObject.FindFirst<LookController>();
        Weapons ??= SceneObject.FindFirst<WeaponSet>();
        if (Weapons != null)
        {
            Weapons.Fired += OnFired;
            Weapons.ThirdPersonMuzzle ??= Muzzle;
        }

        SetShown(Look != null && Look.ThirdPerson);
    }

    protected override void OnDestroyed()
    {
        if (Weapons != null)
        {
            Weapons.Fired -= OnFired;
        }
    }

    protected override void OnUpdate()
    {
        var dt = Context.Clock.Delta;
        var third = Look != null && Look.Exists() && Look.ThirdPerson;
        SetShown(third);
        if (Movement == null || !Movement.Exists() || figure == null)
        {
            return;
        }

        // Feet on the ground whatever the stance: the capsule's centre is the player's position.
        Transform.LocalPosition = new Vector3(0f, -Movement.CapsuleHeight * 0.5f, 0f);
        crouch += ((Movement.Crouched ? 1f : 0f) - crouch) * Math.Min(1f, dt * 10f);
        prone += ((Movement.Prone ? 1f : 0f) - prone) * Math.Min(1f, dt * 6f);
        figure.Transform.LocalScale = new Vector3(1f, 1f - (0.35f * crouch), 1f);
        figure.Transform.LocalRotation = Angles.ToRotation(80f * prone, 0f, 0f);
        figure.Transform.LocalPosition = new Vector3(0f, 0.2f * prone, -0.9f * prone);

        if (animator == null)
        {
            return;
        }

        var aiming = (Player != null && Player.Exists() && Player.Zoomed)
            || (Weapons?.CurrentWeapon is { } w && Context.Clock.Time < w.ReleaseTimer + 0.5);
        var state = Movement.Moving ? (Movement.Sprinting ? 2 : aiming ? 3 : 1) : aiming ? 3 : 0;
        animator.SetInteger("AnimState", state);
        if (aim != null && Look != null && Look.Exists())
        {
            // The body's rifle points where the view does: up a stair or down from a roof, as the shots go.
            aim.AimPoint = Transform.Position + new Vector3(0f, 1.5f, 0f) + (Vector3.Transform(Vector3.UnitZ, Look.ViewRotation) * 40f);
        }

        animator.SetBool("Dead", Player != null && Player.Exists() && Player.IsDead);
    }

    private void OnFired(Weapon weapon) => animator?.SetTrigger("Attack");

    private void SetShown(bool show)
    {
        if (show == shown)
        {
            return;
        }

        shown = show;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Exists())
            {
                renderers[i].Visible = show;
            }
        }
    }
}
