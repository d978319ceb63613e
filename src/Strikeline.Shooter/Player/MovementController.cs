using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Input;

namespace Strikeline.Shooter.Player;

/// <summary>
/// Walks the player: a capsule moved by the engine's character mover with gravity, jumping, sprinting, crouching and
/// lying prone, and leaning out sideways with a lean point that carries its own collider. The player object's
/// position is the capsule's centre; changing stance keeps the feet where they are. Movement is relative to the look
/// controller's yaw. Runs in the update step; the player camera reads the results in the late update.
/// </summary>
public sealed class MovementController : Behaviour
{
    public PlayerInput? Input;
    public LookController? Look;
    public ShooterPlayer? Player;

    /// <summary>The rig's root object the player hangs under when it is not lifted out of it (optional).</summary>
    public SceneObject? MainObject;

    /// <summary>Speeds in m/s.</summary>
    public float WalkSpeed = 4.2f;

    public float SprintSpeed = 7f;
    public float CrouchSpeed = 2.1f;
    public float ProneSpeed = 1f;

    /// <summary>Factor on the speed while aiming.</summary>
    public float AimSpeedFactor = 0.6f;

    /// <summary>How quickly the ground speed follows the input (m/s²), on the ground and in the air.</summary>
    public float GroundAcceleration = 45f;

    public float AirAcceleration = 8f;

    /// <summary>Downward acceleration in m/s² (the mover has none of its own).</summary>
    public float Gravity = 20f;

    /// <summary>Take-off speed of a jump in m/s (about 0.9 m high with the default gravity).</summary>
    public float JumpSpeed = 6f;

    /// <summary>Capsule heights and radius in metres.</summary>
    public float StandingHeight = 2f;

    public float CrouchingHeight = 1.2f;
    public float ProneHeight = 0.7f;
    public float CapsuleRadius = 0.35f;

    /// <summary>Eye height above the capsule's centre for each stance, metres.</summary>
    public float StandingEyeHeight = 0.7f;

    public float CrouchingEyeHeight = 0.45f;
    public float ProneEyeHeight = 0.1f;

    /// <summary>Smoothing time of the eye height when the stance changes, seconds.</summary>
    public float EyeHeightDampTime = 0.12f;

    /// <summary>Lean: sideways reach in metres, roll in degrees at full lean, and how fast the lean moves (full leans per second).</summary>
    public float LeanDistance = 0.5f;

    public float LeanRoll = 5f;
    public float LeanSpeed = 4f;

    /// <summary>Radius of the lean collider, metres.</summary>
    public float LeanColliderRadius = 0.25f;

    /// <summary>A fall longer than this hurts, in metres; every metre beyond costs <see cref="FallDamagePerMetre"/>.</summary>
    public float SafeFallDistance = 6f;

    public float FallDamagePerMetre = 12f;

    /// <summary>Metres walked between footsteps, and their volume.</summary>
    public float StrideLength = 2.1f;

    public float FootstepVolume = 0.35f;

    private static readonly string[] FootstepNames = MakeFootstepNames();

    private float verticalSpeed;
    private Vector3 groundVelocity;
    private double airApex;
    private bool wasGrounded = true;
    private float strideLeft;
    private int footstepVariant;
    private float midVelocity;
    private AudioSource? feet;

    /// <summary>The capsule (also the player's collider for rays and triggers).</summary>
    public CharacterMover? Capsule { get; private set; }

    /// <summary>Full height of the capsule now, metres.</summary>
    public float CapsuleHeight => Capsule?.Height ?? StandingHeight;

    /// <summary>The scene object that moves sideways with the lean, at eye height.</summary>
    public SceneObject? LeanPoint { get; private set; }

    /// <summary>The lean point's collider (a trigger, so nothing bumps into it).</summary>
    public SphereCollider? LeanCollider { get; private set; }

    /// <summary>Signed lean, −1 (left) .. 1 (right).</summary>
    public float LeanAmount { get; private set; }

    /// <summary>Sideways eye offset of the lean in metres (positive right).</summary>
    public float LeanPos { get; private set; }

    /// <summary>Lean roll in degrees (positive when leaning right).</summary>
    public float LeanAngle { get; private set; }

    public Stance Stance { get; private set; } = Stance.Standing;

    public bool Crouched => Stance == Stance.Crouching;

    public bool Prone => Stance == Stance.Prone;

    /// <summary>Set by water volumes; nothing in the current levels swims.</summary>
    public bool Swimming { get; set; }

    public bool Sprinting { get; private set; }

    /// <summary>On the ground with the feet moving.</summary>
    public bool Moving { get; private set; }

    public bool Grounded { get; private set; } = true;

    /// <summary>Set from a jump's take-off until the landing.</summary>
    public bool Jumping { get; private set; }

    /// <summary>Metres dropped since the highest point of the current time in the air (0 on the ground).</summary>
    public float FallingDistance { get; private set; }

    /// <summary>Smoothed sideways input, −1..1 (the camera rolls a little with it).</summary>
    public float StrafeInput { get; private set; }

    /// <summary>Eye height above the player's position, metres (moves to the stance's value over the damping time).</summary>
    public float MidPos { get; private set; }

    /// <summary>Game time at which the player was last put down (spawn, teleport); enemies stay deaf to shots for a moment after.</summary>
    public double DropTime { get; private set; }

    /// <summary>Ground velocity of the last update, m/s.</summary>
    public Vector3 Velocity => groundVelocity + new Vector3(0f, verticalSpeed, 0f);

    /// <summary>The stance's target eye height above the capsule's centre.</summary>
    public float TargetEyeHeight => Stance switch
    {
        Stance.Crouching => CrouchingEyeHeight,
        Stance.Prone => ProneEyeHeight,
        _ => StandingEyeHeight,
    };

    /// <summary>Puts the player at <paramref name="position"/> (capsule centre) facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void Teleport(Vector3 position, float yaw)
    {
        Transform.Position = position;
        Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        groundVelocity = Vector3.Zero;
        verticalSpeed = 0f;
        FallingDistance = 0f;
        airApex = position.Y;
        Jumping = false;
        DropTime = Context.Clock.Time;
        if (Look != null && Look.Exists())
        {
            Look.SetAngles(yaw, Look.Pitch);
        }
    }

    /// <summary>Changes stance when there is room (standing up under a low ceiling is refused); true when it changed.</summary>
    public bool TrySetStance(Stance stance)
    {
        if (stance == Stance || Capsule == null)
        {
            return false;
        }

        var oldHeight = HeightOf(Stance);
        var newHeight = HeightOf(stance);
        if (newHeight > oldHeight && !HasHeadroom(newHeight - oldHeight))
        {
            return false;
        }

        // Keep the feet in place: the centre moves by half the change.
        Transform.Position += new Vector3(0f, (newHeight - oldHeight) * 0.5f, 0f);
        Capsule.Height = newHeight;
        Stance = stance;
        return true;
    }

    protected override void OnCreate()
    {
        Capsule = GetComponent<CharacterMover>() ?? Owner.AddComponent<CharacterMover>();
        Capsule.Height = StandingHeight;
        Capsule.Radius = CapsuleRadius;
        Capsule.StepOffset = 0.4f;
        Capsule.SlopeLimit = 50f;
        Capsule.CollisionMask = ShooterLayers.PlayerMoverMask;
        Owner.Layer = ShooterLayers.Player;

        var lean = Transform.Find("LeanPoint")?.Object ?? new SceneObject("LeanPoint", Owner);
        lean.Layer = ShooterLayers.Lean;
        LeanPoint = lean;
        LeanCollider = lean.GetComponent<SphereCollider>() ?? lean.AddComponent<SphereCollider>();
        LeanCollider.Radius = LeanColliderRadius;
        LeanCollider.IsTrigger = true;

        feet = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        feet.SpatialBlend = 0f;
        MidPos = StandingEyeHeight;
    }

    protected override void OnStart()
    {
        Input ??= GetComponent<PlayerInput>();
        Player ??= GetComponent<ShooterPlayer>();
        Look ??= SceneObject.FindFirst<LookController>();
        DropTime = Context.Clock.Time;
        airApex = Transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        var clock = Context.Clock;
        var dt = clock.Delta;
        if (dt <= 0f || Capsule == null)
        {
            return;
        }

        var alive = Player == null || !Player.Exists() || Player.Alive;
        var input = alive && Input != null && Input.Exists() ? Input : null;
        UpdateStance(input);

        var moveX = input?.MoveX ?? 0f;
        var moveY = input?.MoveY ?? 0f;
        var aiming = Player != null && Player.Exists() && Player.Zoomed;
        Sprinting = input != null && input.SprintHeld && moveY > 0.1f && Stance == Stance.Standing && !aiming && Grounded;

        var speed = Stance switch
        {
            Stance.Crouching => CrouchSpeed,
            Stance.Prone => ProneSpeed,
            _ => Sprinting ? SprintSpeed : WalkSpeed,
        };
        if (aiming)
        {
            speed *= AimSpeedFactor;
        }

        // While the third-person camera orbits freely, the player keeps walking the way the view faced before.
        var yaw = Look == null || !Look.Exists() ? Transform.EulerAngles.Y : Look.IdleOrbit ? Look.Transform.EulerAngles.Y : Look.Yaw;
        var (s, c) = MathF.SinCos(yaw * Angles.Deg2Rad);
        var forward = new Vector3(s, 0f, c);
        var right = new Vector3(c, 0f, -s);
        var wish = (right * moveX) + (forward * moveY);
        if (wish.LengthSquared() > 1f)
        {
            wish = Vector3.Normalize(wish);
        }

        wish *= speed;
        var accel = (Grounded ? GroundAcceleration : AirAcceleration) * dt;
        var delta = wish - groundVelocity;
        groundVelocity = delta.Length() <= accel ? wish : groundVelocity + (Vector3.Normalize(delta) * accel);

        if (Grounded && input != null && input.JumpPressed && Stance != Stance.Prone)
        {
            if (Stance == Stance.Crouching)
            {
                TrySetStance(Stance.Standing);
            }
            else
            {
                verticalSpeed = JumpSpeed;
                Jumping = true;
                Grounded = false;
            }
        }

        verticalSpeed -= Gravity * dt;
        var flags = Capsule.Move((groundVelocity + new Vector3(0f, verticalSpeed, 0f)) * dt);
        Grounded = Capsule.IsGrounded;
        if ((flags & MoveFlags.Above) != 0 && verticalSpeed > 0f)
        {
            verticalSpeed = 0f;
        }

        // Walls take the speed that ran into them, so the player does not stay pressed against them.
        var actual = Capsule.Velocity;
        var actualGround = new Vector3(actual.X, 0f, actual.Z);
        if (actualGround.LengthSquared() < groundVelocity.LengthSquared())
        {
            groundVelocity = actualGround;
        }

        UpdateAir(clock.Time);
        StrafeInput += (moveX - StrafeInput) * Math.Min(1f, dt * 8f);
        Moving = Grounded && actualGround.LengthSquared() > 0.09f;
        Footsteps(actualGround.Length() * dt);

        var turnBody = Look == null || !Look.Exists() || !Look.IdleOrbit;
        if (turnBody)
        {
            Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        }

        UpdateLean(input, right, dt);
        MidPos = Smoothing.SmoothDamp(MidPos, TargetEyeHeight, ref midVelocity, EyeHeightDampTime, dt);
        if (LeanPoint != null && LeanPoint.Exists())
        {
            LeanPoint.Transform.LocalPosition = new Vector3(LeanPos, MidPos, 0f);
        }
    }

    private float HeightOf(Stance stance) => stance switch
    {
        Stance.Crouching => CrouchingHeight,
        Stance.Prone => ProneHeight,
        _ => StandingHeight,
    };

    private bool HasHeadroom(float extra)
    {
        var top = Transform.Position + new Vector3(0f, (CapsuleHeight * 0.5f) - CapsuleRadius, 0f);
        return !Phys.SphereCast(top, CapsuleRadius * 0.9f, Vector3.UnitY, out _, extra + 0.05f, ShooterLayers.PlayerMoverMask, QueryTriggers.Ignore);
    }

    private void UpdateStance(PlayerInput? input)
    {
        if (input == null)
        {
            return;
        }

        if (input.PronePressed)
        {
            TrySetStance(Stance == Stance.Prone ? Stance.Standing : Stance.Prone);
        }
        else if (input.CrouchPressed)
        {
            TrySetStance(Stance == Stance.Crouching ? Stance.Standing : Stance.Crouching);
        }
        else if (input.SprintHeld && input.MoveY > 0.1f && Stance == Stance.Crouching)
        {
            TrySetStance(Stance.Standing);
        }
    }

    private void UpdateAir(double now)
    {
        var y = Transform.Position.Y;
        if (Grounded)
        {
            if (!wasGrounded)
            {
                var fell = (float)(airApex - y);
                if (fell > SafeFallDistance && Player != null && Player.Exists())
                {
                    var p = Transform.Position;
                    Player.ApplyDamage(new DamageInfo((fell - SafeFallDistance) * FallDamagePerMetre, DamageKind.Fall, p, -Vector3.UnitY, null, p, false));
                }

                PlayFootstep(FootstepVolume * 1.4f);
            }

            if (verticalSpeed < 0f)
            {
                verticalSpeed = -1f;
                Jumping = false;
            }

            FallingDistance = 0f;
            airApex = y;
        }
        else
        {
            if (wasGrounded && !Jumping)
            {
                // Walked off a ledge: start counting from here, not from a stale apex.
                verticalSpeed = Math.Min(verticalSpeed, 0f);
            }

            airApex = Math.Max(airApex, y);
            FallingDistance = (float)Math.Max(0.0, airApex - y);
        }

        wasGrounded = Grounded;
    }

    private void UpdateLean(PlayerInput? input, Vector3 right, float dt)
    {
        var want = 0f;
        if (input != null && Grounded && !Sprinting && Stance != Stance.Prone)
        {
            want = (input.LeanRightHeld ? 1f : 0f) - (input.LeanLeftHeld ? 1f : 0f);
        }

        // A wall beside the head limits how far the player can lean towards it.
        if (want != 0f)
        {
            var eye = Transform.Position + new Vector3(0f, MidPos, 0f);
            var dir = right * MathF.Sign(want);
            if (Phys.SphereCast(eye, LeanColliderRadius * 0.8f, dir, out var hit, LeanDistance + 0.05f, ShooterLayers.CameraClipMask, QueryTriggers.Ignore))
            {
                want *= Math.Clamp((hit.Distance - 0.05f) / LeanDistance, 0f, 1f);
            }
        }

        var step = LeanSpeed * dt;
        LeanAmount = Math.Abs(want - LeanAmount) <= step ? want : LeanAmount + (MathF.Sign(want - LeanAmount) * step);
        LeanPos = LeanAmount * LeanDistance;
        LeanAngle = LeanAmount * LeanRoll;
    }

    private void Footsteps(float distance)
    {
        if (!Moving)
        {
            strideLeft = StrideLength * 0.5f;
            return;
        }

        strideLeft -= distance;
        if (strideLeft <= 0f)
        {
            strideLeft += Sprinting ? StrideLength * 1.25f : StrideLength;
            PlayFootstep(Stance == Stance.Standing ? FootstepVolume : FootstepVolume * 0.4f);
        }
    }

    private void PlayFootstep(float volume)
    {
        if (feet == null || !feet.Exists())
        {
            return;
        }

        footstepVariant = (footstepVariant + 1) % FootstepNames.Length;
        feet.PlayOneShot(GlobalAudio.Clip(FootstepNames[footstepVariant]), volume);
    }

    private static string[] MakeFootstepNames()
    {
        var names = new string[SoundNames.FootstepVariants];
        for (var i = 0; i < names.Length; i++)
        {
            names[i] = SoundNames.Footstep(i + 1);
        }

        return names;
    }
}
