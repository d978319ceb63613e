using System.Numerics;
using Jitter2.Collision.Shapes;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Physics;

/// <summary>
/// An upright capsule that code moves with <see cref="Move"/>: the motion stops at solid colliders and slides
/// along them, climbs steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, and keeps to
/// the ground when walking down steps and slopes. It has no gravity of its own — callers add it to the
/// displacement. It is also a collider: rays hit it, triggers see it enter, bodies bounce off it, and
/// <see cref="PhysicsWorld.IgnoreCollision"/> lets it pass through chosen colliders. A disabled mover neither
/// moves nor collides. The capsule ignores the object's rotation and scale.
/// </summary>
public sealed class CharacterMover : Collider
{
    private readonly List<MoverHit> hits = [];
    private float height = 2f;
    private float radius = 0.5f;
    private float slopeLimit = 45f;
    private float stepOffset = 0.35f;
    private float skinWidth = 0.01f;

    /// <summary>Full height of the capsule in metres, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Invalidate();
        }
    }

    /// <summary>Radius of the capsule in metres.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Invalidate();
        }
    }

    /// <summary>Steepest walkable slope, in degrees from horizontal (0–90).</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : 45f;
    }

    /// <summary>Highest ledge in metres that the mover steps onto while grounded.</summary>
    public float StepOffset
    {
        get => stepOffset;
        set => stepOffset = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Gap in metres the capsule keeps from the surfaces it rests on and slides along.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = float.IsFinite(value) ? Math.Clamp(value, 0.001f, 0.1f) : 0.01f;
    }

    /// <summary>Layers that block the mover; all by default.</summary>
    public int CollisionMask { get; set; } = LayerMask.All;

    /// <summary>True when the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Unit normal of the ground under the mover after the last move (up when not grounded).</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>What the last move touched.</summary>
    public MoveFlags Flags { get; internal set; }

    /// <summary>Actual displacement of the last move divided by the frame (or fixed step) time, in m/s.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Contacts of the last move, in the order they happened (one collider may appear more than once).</summary>
    public IReadOnlyList<MoverHit> Hits => hits;

    /// <summary>World-space centre of the capsule.</summary>
    public Vector3 WorldCenter => Transform.Position + Center;

    internal List<MoverHit> HitList => hits;

    /// <summary>Colliders touched by the previous move, for reporting only first touches.</summary>
    internal HashSet<Collider> Touching { get; } = [];

    internal float CapsuleRadius => MathF.Max(1e-3f, float.IsFinite(radius) ? radius : 0.5f);

    internal float HalfLength => MathF.Max(0f, ((float.IsFinite(height) ? height : 2f) * 0.5f) - CapsuleRadius);

    internal override bool IsCharacter => true;

    internal override Vector3 SizeScale => Vector3.One;

    /// <summary>
    /// Moves by <paramref name="displacement"/> (world space, metres) with collide-and-slide, step-up and ground
    /// keeping, updates <see cref="IsGrounded"/>, <see cref="Velocity"/>, <see cref="Hits"/> and
    /// <see cref="Flags"/>, and sends trigger and first-touch collision notifications before returning.
    /// Call it from an update or fixed update.
    /// </summary>
    public MoveFlags Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            return MoveFlags.None;
        }

        if (World == null || Shape == null || World.IsDisposed)
        {
            // No physics in this context: move freely.
            Transform.Position += displacement;
            return MoveFlags.None;
        }

        return World.Mover.Move(this, displacement);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new CapsuleShape(CapsuleRadius, Math.Max(1e-4f, 2f * HalfLength));

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        var r = CapsuleRadius;
        var length = Math.Max(1e-4f, 2f * HalfLength);
        if (capsule.Radius == r && capsule.Length == length)
        {
            return false;
        }

        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    internal override NavSourceShape ToNavShape() =>
        new(NavShapeKind.Capsule, WorldCenter, Quaternion.Identity, Vector3.Zero, CapsuleRadius, 2f * (HalfLength + CapsuleRadius), Owner.Layer);
}
