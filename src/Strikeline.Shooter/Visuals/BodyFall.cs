using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Visuals;

/// <summary>
/// Throws a dead character's figure down under gravity: the body topples about its feet like a falling rod, away
/// from the killing hit, drops to the floor first when it died above it, and comes to rest on whatever is under and
/// around it — the floor, a lower step, a crate or a wall it falls against — with a small bounce. It lies there for
/// <see cref="LingerSeconds"/>, then sinks out of sight over <see cref="SinkSeconds"/> and its renderers are hidden.
/// Only the picture changes: the character counts as dead from the killing hit on, exactly as its damage component
/// says. Enabling the character again (a spawner's reuse) stands the figure back up.
/// </summary>
public sealed class BodyFall : Behaviour
{
    /// <summary>Distance from the feet to the top of the head, and to the head's centre, metres.</summary>
    public const float Height = 1.8f;

    private const float HeadReach = 1.62f;
    private const float BodyHalfDepth = 0.13f;

    /// <summary>The figure turned and moved; its origin is at the feet.</summary>
    public Transform? Figure;

    /// <summary>Seconds a body lies still before it starts to sink.</summary>
    public float LingerSeconds = 12f;

    public float SinkSeconds = 2.5f;

    /// <summary>How far the body sinks before it is hidden, metres.</summary>
    public float SinkDepth = 0.7f;

    /// <summary>Layers the body can land on.</summary>
    public int GroundMask = LayerMask.Of(ShooterLayers.Default, ShooterLayers.Obstacle);

    private readonly List<MeshRenderer> renderers = [];
    private EnemyDamage? health;
    private Vector3 restPosition;
    private Quaternion restRotation;
    private Vector3 lastHitDirection;
    private Vector3 fallDirection;
    private Vector3 fallAxis;
    private Vector3 feet;
    private float angle;
    private float spin;
    private float restAngle;
    private float drop;
    private float dropSpeed;
    private float floorDrop;
    private int bounces;
    private double settledAt;
    private bool fallen;

    /// <summary>Where the body is in its fall.</summary>
    public BodyFallPhase Phase { get; private set; }

    /// <summary>The angle the body has toppled by, degrees from upright.</summary>
    public float AngleDegrees => angle * 180f / MathF.PI;

    /// <summary>The angle it will come to rest at, degrees from upright (known once it falls).</summary>
    public float RestAngleDegrees => restAngle * 180f / MathF.PI;

    /// <summary>The horizontal direction the body falls towards.</summary>
    public Vector3 FallDirection => fallDirection;

    protected override void OnCreate()
    {
        health = GetComponent<EnemyDamage>();
        if (health == null)
        {
            Context.Log.Error($"BodyFall on '{Owner.Name}' has no EnemyDamage beside it; the body will not fall.");
        }
        else
        {
            health.Damaged += OnDamaged;
            health.Died.AddListener(OnDied);
        }

        // Gathered once here so that the list has its room before a death, which then gathers without allocating.
        Figure?.Object.GetComponentsInChildren(renderers, includeInactive: true);
        UpdatesPaused = true;
    }

    protected override void OnEnable()
    {
        if (fallen)
        {
            StandUp();
        }
    }

    protected override void OnDestroyed()
    {
        if (health != null)
        {
            health.Damaged -= OnDamaged;
            health.Died.RemoveListener(OnDied);
        }
    }

    protected override void OnUpdate()
    {
        var dt = Context.Clock.Delta;
        if (Figure == null || dt <= 0f)
        {
            return;
        }

        switch (Phase)
        {
            case BodyFallPhase.Falling:
                Fall(dt);
                break;
            case BodyFallPhase.Lying when Context.Clock.Time >= settledAt + LingerSeconds:
                Phase = BodyFallPhase.Sinking;
                break;
            case BodyFallPhase.Sinking:
                Sink();
                break;
        }
    }

    private void OnDamaged(EnemyDamage hurt, DamageInfo hit)
    {
        var d = new Vector3(hit.Direction.X, 0f, hit.Direction.Z);
        if (d.LengthSquared() > 1e-6f)
        {
            lastHitDirection = Vector3.Normalize(d);
        }
    }

    private void OnDied()
    {
        if (Figure == null || fallen)
        {
            return;
        }

        fallen = true;
        // The figure has never moved on its own while alive, so its placement now is the one to stand back up to.
        restPosition = Figure.LocalPosition;
        restRotation = Figure.LocalRotation;
        renderers.Clear();
        Figure.Object.GetComponentsInChildren(renderers, includeInactive: true);
        // The fall throws the whole figure, so its death pose may only move the limbs.
        Figure.Object.GetComponent<HumanoidPoseDriver>()?.SetPose("die", FigurePoses.Slump);
        feet = Figure.Position;
        // Away from the shot; a body killed by nothing in particular falls backwards.
        var back = -Figure.Forward;
        fallDirection = lastHitDirection.LengthSquared() > 0f ? lastHitDirection : Vector3.Normalize(new Vector3(back.X, 0f, back.Z));
        fallAxis = Vector3.Cross(Vector3.UnitY, fallDirection);
        floorDrop = FloorBelowFeet();
        restAngle = RestAngle();
        angle = 0.04f;
        spin = 1.1f;
        drop = 0f;
        dropSpeed = 0f;
        bounces = 0;
        Phase = BodyFallPhase.Falling;
        UpdatesPaused = false;
    }

    // A rod hinged at its foot: angular acceleration 3g/(2L) · sin θ. The feet first drop to the floor when the
    // character died standing above it (a step, a slope).
    private void Fall(float dt)
    {
        var g = Phys.Gravity.Length();
        if (drop < floorDrop)
        {
            dropSpeed += g * dt;
            drop = MathF.Min(floorDrop, drop + (dropSpeed * dt));
        }

        spin += 1.5f * g / Height * MathF.Sin(angle) * dt;
        angle += spin * dt;
        if (angle >= restAngle)
        {
            angle = restAngle;
            bounces++;
            spin = -spin * 0.22f;
            if (bounces >= 3 || MathF.Abs(spin) < 0.35f)
            {
                spin = 0f;
                if (drop >= floorDrop)
                {
                    Phase = BodyFallPhase.Lying;
                    settledAt = Context.Clock.Time;
                }
            }
        }

        Pose(0f);
    }

    private void Sink()
    {
        var t = (float)((Context.Clock.Time - settledAt - LingerSeconds) / Math.Max(0.05f, SinkSeconds));
        if (t >= 1f)
        {
            Phase = BodyFallPhase.Cleared;
            SetVisible(false);
            UpdatesPaused = true;
            return;
        }

        Pose(SinkDepth * t * t);
    }

    private void Pose(float sink)
    {
        var turn = Quaternion.CreateFromAxisAngle(fallAxis, angle);
        var parent = Figure!.Parent;
        var parentRotation = parent?.Rotation ?? Quaternion.Identity;
        var restWorld = parentRotation * restRotation;
        Figure.Rotation = turn * restWorld;
        Figure.Position = feet - new Vector3(0f, drop + sink, 0f);
    }

    private float FloorBelowFeet()
    {
        if (Phys.Raycast(feet + new Vector3(0f, 0.4f, 0f), -Vector3.UnitY, out var hit, 6f, GroundMask, QueryTriggers.Ignore))
        {
            return Math.Max(0f, hit.Distance - 0.4f);
        }

        return 0f;
    }

    // The body stops where its head end meets something: a crate, wall or railing in the way of the fall, else the
    // floor or the step where the head comes down.
    private float RestAngle()
    {
        var pivot = feet - new Vector3(0f, floorDrop, 0f);
        const int steps = 8;
        for (var i = 1; i <= steps; i++)
        {
            var a = MathF.PI / 2f * i / steps;
            var reach = HeadReach + BodyHalfDepth;
            var head = pivot + (fallDirection * (reach * MathF.Sin(a))) + (Vector3.UnitY * MathF.Max(0.3f, reach * MathF.Cos(a)));
            var from = pivot + (Vector3.UnitY * 0.3f);
            if (Phys.Linecast(from, head, out _, GroundMask, QueryTriggers.Ignore))
            {
                return MathF.Max(0.25f, MathF.PI / 2f * (i - 1) / steps);
            }
        }

        // Flat ground gives a body lying on its back; a lower step or a drop lets the head end below the feet.
        var over = pivot + (fallDirection * HeadReach) + (Vector3.UnitY * 0.5f);
        if (Phys.Raycast(over, -Vector3.UnitY, out var ground, 3f, GroundMask, QueryTriggers.Ignore))
        {
            var below = ground.Point.Y + BodyHalfDepth - pivot.Y;
            return Math.Clamp(MathF.Acos(Math.Clamp(below / HeadReach, -0.5f, 1f)), 0.25f, 2.0f);
        }

        return 1.9f;
    }

    private void StandUp()
    {
        fallen = false;
        Phase = BodyFallPhase.Standing;
        UpdatesPaused = true;
        if (Figure != null)
        {
            Figure.LocalPosition = restPosition;
            Figure.LocalRotation = restRotation;
        }

        SetVisible(true);
    }

    private void SetVisible(bool visible)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].Exists())
            {
                renderers[i].Visible = visible;
            }
        }
    }
}
