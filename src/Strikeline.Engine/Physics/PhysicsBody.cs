using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Makes the colliders on its object and below one body. A dynamic body (the default) is simulated — gravity,
/// contacts, bounces — and its pose is written back to the object's transform after every physics step; it falls
/// asleep when it comes to rest and wakes when touched or pushed. A kinematic body is moved by code (set the
/// transform, or give it a <see cref="Velocity"/>) and pushes dynamic bodies without being pushed. Settings may be
/// changed at any time. Dynamic bodies turn about their object's origin: centre their colliders on it.
/// </summary>
public sealed class PhysicsBody : Component
{
    private bool kinematic;
    private float mass = 1f;
    private float friction = 0.6f;
    private float restitution;
    private bool useGravity = true;
    private float linearDamping = 0.01f;
    private float angularDamping = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>Moved by code instead of simulated.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            Apply();
        }
    }

    /// <summary>Mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            Apply();
        }
    }

    /// <summary>Friction coefficient (0 or more); a contact uses the larger of the two bodies' values.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            Apply();
        }
    }

    /// <summary>Bounciness, 0 (none) to 1; a contact uses the larger of the two bodies' values.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            Apply();
        }
    }

    /// <summary>Fraction of the linear velocity lost per physics step (0–1).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    /// <summary>Fraction of the angular velocity lost per physics step (0–1); the world has no rolling resistance otherwise.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Apply();
        }
    }

    /// <summary>
    /// Fast single-collider bodies (thrown grenades) are swept along their motion before each step and bounce off
    /// what the sweep finds, so that they cannot pass through a thin wall between two steps. On by default.
    /// </summary>
    public bool PreventTunnelling { get; set; } = true;

    /// <summary>World-space velocity in m/s. Setting it wakes the body at the next step; set before the body has colliders, it is kept until then.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && IsFinite(value))
            {
                b.Velocity = value;
                Context.Get<PhysicsWorld>()?.OnBodyMotionSet(this);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && IsFinite(value))
            {
                b.AngularVelocity = value;
                Context.Get<PhysicsWorld>()?.OnBodyMotionSet(this);
            }
        }
    }

    /// <summary>True while the body rests and is skipped by the simulation.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    /// <summary>True while the body has at least one registered collider, so it exists in the world.</summary>
    public bool IsInWorld => Body != null;

    internal BodyRecord? Record { get; set; }

    /// <summary>Set while the component leaves, so that its colliders look past it for a new body.</summary>
    internal bool Leaving { get; private set; }

    private RigidBody? Body => Record?.Body is { IsValid: true } b ? b : null;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (N·s, world space) and wakes the body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Body is { } b && !kinematic && IsFinite(impulse))
        {
            JVector j = impulse;
            b.ApplyImpulse(in j, true);
        }
    }

    /// <summary>An impulse applied at a world-space point, which also spins the body.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 point)
    {
        if (Body is { } b && !kinematic && IsFinite(impulse) && IsFinite(point))
        {
            JVector j = impulse;
            JVector p = point;
            b.ApplyImpulse(in j, in p, true);
        }
    }

    /// <summary>A force in newtons (world space) acting during the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Body is { } b && !kinematic && IsFinite(force))
        {
            JVector f = force;
            b.AddForce(in f, true);
        }
    }

    /// <summary>Wakes a sleeping body at the start of the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep at the start of the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Copies the settings onto the Jitter body (at creation and after every change).</summary>
    internal void ApplyTo(RigidBody b)
    {
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.Friction = friction;
        b.Restitution = restitution;
        b.Damping = (linearDamping, angularDamping);
        if (b.Shapes.Count > 0)
        {
            b.SetMassInertia(mass);
        }
    }

    /// <summary>Velocities set before the body existed.</summary>
    internal void ApplyPendingVelocity(RigidBody b)
    {
        if (velocity != Vector3.Zero && IsFinite(velocity))
        {
            b.Velocity = velocity;
        }

        if (angularVelocity != Vector3.Zero && IsFinite(angularVelocity))
        {
            b.AngularVelocity = angularVelocity;
        }

        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
    }

    protected internal override void OnAttached() => Context.Get<PhysicsWorld>()?.OnBodyAttached(this);

    protected internal override void OnDetached()
    {
        Leaving = true;
        Context.Get<PhysicsWorld>()?.OnBodyDetached(this);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private void Apply()
    {
        if (Record != null)
        {
            Context.Get<PhysicsWorld>()?.OnBodySettingsChanged(this);
        }
    }
}
