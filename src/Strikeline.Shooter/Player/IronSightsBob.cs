using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Player;

/// <summary>
/// Aiming down the sights and the weapon's motion, on the player: moves the current weapon's model between the hip
/// and the sights, narrows the view while aiming (first person), bobs and sways the weapon, lowers it while sprinting
/// and after a switch, and holds the amounts the player camera reads for the view's bob and roll. The camera writes
/// <see cref="Side"/>, <see cref="Raise"/> and <see cref="JumpAmount"/>.
/// </summary>
public sealed class IronSightsBob : Behaviour
{
    public ShooterPlayer? Player;
    public MovementController? Movement;
    public LookController? Look;
    public CameraWeaponAnimation? Animation;
    public WeaponSet? Weapons;

    /// <summary>The view whose field of view narrows while aiming.</summary>
    public Camera? View;

    /// <summary>Field of view without aiming, degrees.</summary>
    public float BaseFieldOfView = 65f;

    /// <summary>View bob: metres per unit of the animation's position values (x sideways, y up).</summary>
    public Vector3 CameraPositionBobAmt = new(0.03f, 0.045f, 0f);

    /// <summary>View bob: degrees per unit and frame of the animation's angle values (x yaw, y pitch, z roll).</summary>
    public Vector3 CameraAngleBobAmt = new(0.04f, 0.05f, 0.07f);

    /// <summary>Roll with sideways movement, degrees at full strafe, sprinting and walking.</summary>
    public float SprintStrafeRoll = 2.5f;

    public float WalkStrafeRoll = 1.2f;

    /// <summary>Roll with turning the view: normal, in slow motion and while swimming (scaled by the camera).</summary>
    public float LookRoll = 0.012f;

    public float SlowMoLookRoll = 0.004f;
    public float SwimLookRoll = 0.02f;

    /// <summary>How fast the view's roll returns to level, on land and in water.</summary>
    public float RollReturnSpeed = 4f;

    public float SwimRollReturnSpeed = 2f;

    /// <summary>Turning sway, about −1..1 (left .. right), from the look controller's horizontal delta.</summary>
    public float SideSway;

    /// <summary>Weapon offsets in metres: sideways, up, and the landing dip (written by the camera).</summary>
    public float Side;

    public float Raise;
    public float JumpAmount;

    /// <summary>Model placement relative to the weapon object: at the hip and in the sights, metres.</summary>
    public Vector3 HipPosition = new(0.17f, -0.19f, 0.5f);

    public Vector3 SightsPosition = new(0f, -0.125f, 0.46f);

    /// <summary>How fast the weapon moves to the sights and back, per second.</summary>
    public float AimSpeed = 9f;

    private float aimBlend;
    private float kick;
    private float sprintBlend;

    /// <summary>0 at the hip, 1 fully in the sights.</summary>
    public float AimBlend => aimBlend;

    /// <summary>True while a scoped weapon is fully in the sights (the overlay draws the scope, the model hides).</summary>
    public bool Scoped { get; private set; }

    protected override void OnStart()
    {
        Player ??= GetComponent<ShooterPlayer>();
        Movement ??= GetComponent<MovementController>();
        Look ??= SceneObject.FindFirst<LookController>();
        Animation ??= SceneObject.FindFirst<CameraWeaponAnimation>();
        Weapons ??= SceneObject.FindFirst<WeaponSet>();
        View ??= Camera.Main;
        if (Weapons != null)
        {
            Weapons.Fired += OnFired;
        }
    }

    protected override void OnDestroyed()
    {
        if (Weapons != null)
        {
            Weapons.Fired -= OnFired;
        }
    }

    protected override void OnLateUpdate()
    {
        var clock = Context.Clock;
        var dt = clock.Delta;
        if (dt <= 0f)
        {
            return;
        }

        var thirdPerson = Look != null && Look.Exists() && Look.ThirdPerson;
        var zoomed = Player != null && Player.Exists() && Player.Zoomed;
        aimBlend = MoveTowards(aimBlend, zoomed ? 1f : 0f, AimSpeed * dt);
        var sprinting = Movement != null && Movement.Exists() && Movement.Sprinting;
        sprintBlend = MoveTowards(sprintBlend, sprinting ? 1f : 0f, 5f * dt);
        kick = Math.Max(0f, kick - (dt * 0.6f));

        var delta = Look != null && Look.Exists() ? Look.HorizontalDelta : 0f;
        SideSway += (Math.Clamp(delta * 0.2f, -1f, 1f) - SideSway) * Math.Min(1f, dt * 10f);

        var current = Weapons?.CurrentWeapon;
        var scopedWeapon = current != null && current.Profile.Scoped;
        Scoped = !thirdPerson && scopedWeapon && aimBlend > 0.85f;

        var baseFov = InputSettings.FieldOfViewOr(BaseFieldOfView);
        if (View != null && View.Exists() && !thirdPerson)
        {
            var aimFov = current?.Profile.AimFieldOfView ?? baseFov;
            var want = baseFov + ((aimFov - baseFov) * aimBlend);
            View.FieldOfView += (want - View.FieldOfView) * Math.Min(1f, dt * 14f);
        }
        else if (View != null && View.Exists())
        {
            View.FieldOfView += (baseFov - View.FieldOfView) * Math.Min(1f, dt * 14f);
        }

        if (current?.Model is not { } model || !model.Exists())
        {
            return;
        }

        var bob = Animation != null && Animation.Exists() ? Animation.WeaponBob * (1f - (0.8f * aimBlend)) : Vector3.Zero;
        var lowered = 0f;
        if (Weapons != null)
        {
            var sinceSwitch = (float)(clock.Time - Weapons.LastSwitchTime);
            var ready = Math.Max(0.05f, current.ReadyTime);
            lowered = sinceSwitch < ready ? 1f - (sinceSwitch / ready) : 0f;
            if (current.IsReloading)
            {
                lowered = Math.Max(lowered, 0.5f);
            }
        }

        var sideTarget = -SideSway * 0.025f * (1f - aimBlend);
        Side += (sideTarget - Side) * Math.Min(1f, dt * 8f);
        var raiseTarget = -0.08f * sprintBlend;
        Raise += (raiseTarget - Raise) * Math.Min(1f, dt * 8f);

        var pos = Vector3.Lerp(HipPosition, SightsPosition, aimBlend) + bob + new Vector3(Side, Raise + JumpAmount - (lowered * lowered * 0.35f), -kick * 0.5f);
        model.Transform.LocalPosition = pos;
        model.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(sprintBlend * 0.5f, (sprintBlend * 0.25f) - (kick * 0.6f), 0f);
        SetModelVisible(model, !Scoped && !thirdPerson);
    }

    private static float MoveTowards(float a, float b, float step) => Math.Abs(b - a) <= step ? b : a + (MathF.Sign(b - a) * step);

    private static void SetModelVisible(SceneObject model, bool visible)
    {
        if (model.ActiveSelf != visible)
        {
            model.SetActive(visible);
        }
    }

    private void OnFired(Weapon weapon) => kick = Math.Min(0.12f, kick + (weapon.Profile.RecoilUp * 0.012f));
}
