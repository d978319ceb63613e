using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Player;

/// <summary>
/// The walking rhythm of the view and the weapon, on the camera's parent: a stride cycle that advances with the
/// player's steps and fades in and out as the player starts and stops. The camera scales
/// <see cref="CameraPositionAnim"/> and <see cref="CameraAngleAnim"/> by the iron-sights bob amounts; the weapon
/// model follows <see cref="WeaponBob"/>. Values are unitless, about −1..1.
/// </summary>
public sealed class CameraWeaponAnimation : Behaviour
{
    public MovementController? Movement;
    public ShooterPlayer? Player;

    /// <summary>Stride cycles per second walking and sprinting, crouched and prone.</summary>
    public float WalkRate = 0.9f;

    public float SprintRate = 1.35f;
    public float CrouchRate = 0.7f;

    /// <summary>How fast the bob fades in and out, per second.</summary>
    public float FadeSpeed = 6f;

    private float phase;
    private float weight;

    /// <summary>View position bob: x sideways (one sway per stride), y up and down (one dip per step).</summary>
    public Vector3 CameraPositionAnim { get; private set; }

    /// <summary>View angle bob: x turns (yaw), y nods (pitch), z rolls, each per frame.</summary>
    public Vector3 CameraAngleAnim { get; private set; }

    /// <summary>Weapon model bob in metres before any scaling.</summary>
    public Vector3 WeaponBob { get; private set; }

    /// <summary>Stride phase in cycles (one left and one right step per cycle).</summary>
    public float Phase => phase;

    protected override void OnStart()
    {
        Movement ??= SceneObject.FindFirst<MovementController>();
        Player ??= SceneObject.FindFirst<ShooterPlayer>();
    }

    protected override void OnUpdate()
    {
        var dt = Context.Clock.Delta;
        if (dt <= 0f)
        {
            return;
        }

        var m = Movement != null && Movement.Exists() ? Movement : null;
        var moving = m != null && m.Moving;
        var rate = m == null ? WalkRate : m.Sprinting ? SprintRate : (m.Crouched || m.Prone) ? CrouchRate : WalkRate;
        var amplitude = m == null ? 1f : m.Sprinting ? 1.7f : m.Prone ? 0.4f : m.Crouched ? 0.6f : 1f;
        if (Player != null && Player.Exists() && Player.Zoomed)
        {
            amplitude *= 0.25f;
        }

        var target = moving ? amplitude : 0f;
        weight += (target - weight) * Math.Min(1f, FadeSpeed * dt);
        if (moving)
        {
            phase = (phase + (rate * dt)) % 1f;
        }

        var (s1, c1) = MathF.SinCos(phase * MathF.Tau);
        var s2 = MathF.Sin(phase * 2f * MathF.Tau);
        CameraPositionAnim = new Vector3(s1 * weight, -MathF.Abs(s2) * weight, 0f);
        CameraAngleAnim = new Vector3(c1 * 0.5f * weight, s2 * 0.5f * weight, c1 * weight);
        WeaponBob = new Vector3(s1 * 0.012f * weight, -MathF.Abs(s2) * 0.01f * weight, 0f);
    }
}
