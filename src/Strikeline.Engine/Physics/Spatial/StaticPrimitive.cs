using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// One level collider in world space (metres) with an exact ray test of its own, so that rays against level geometry
/// need neither Jitter's per-shape transforms nor its general convex ray cast (capsules have no exact test there).
/// Answers match Jitter's for the same shape: a ray whose origin lies inside or on a box or capsule, or strictly
/// inside a sphere, does not hit it; a sphere hit from its surface inward counts at distance 0; grazing counts.
/// </summary>
internal struct StaticPrimitive
{
    /// <summary>Centre in world space.</summary>
    public Vector3 Center;

    /// <summary>The shape's local X, Y and Z axes in world space (unit); a capsule runs along <see cref="AxisY"/>.</summary>
    public Vector3 AxisX;

    public Vector3 AxisY;

    public Vector3 AxisZ;

    /// <summary>Box: half extents along the axes. Sphere: X is the radius. Capsule: X is the radius, Y half the straight length.</summary>
    public Vector3 Size;

    public StaticPrimitiveKind Kind;

    /// <summary>
    /// The world-space primitive of a Jitter shape as its body places it, or false for a kind without an exact test
    /// here. The wrapper's offset and rotation in the body's frame are applied as Jitter applies them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TryFrom(ColliderShape shape, out StaticPrimitive p)
    {
        p = default;
        var body = shape.RigidBody;
        if (body == null)
        {
            return false;
        }

        Quaternion bodyRotation = body.Orientation;
        Vector3 bodyPosition = body.Position;
        var q = Quaternion.Normalize(bodyRotation * shape.LastRotation);
        p.Center = bodyPosition + Vector3.Transform(shape.LastTranslation, bodyRotation);
        p.AxisX = Vector3.Transform(Vector3.UnitX, q);
        p.AxisY = Vector3.Transform(Vector3.UnitY, q);
        p.AxisZ = Vector3.Transform(Vector3.UnitZ, q);
        switch (shape.OriginalShape)
        {
            case BoxShape box:
                p.Kind = StaticPrimitiveKind.Box;
                p.Size = (Vector3)box.Size * 0.5f;
                return true;
            case SphereShape sphere:
                p.Kind = StaticPrimitiveKind.Sphere;
                p.Size = new Vector3(sphere.Radius, 0f, 0f);
                return true;
            case CapsuleShape capsule:
                p.Kind = StaticPrimitiveKind.Capsule;
                p.Size = new Vector3(capsule.Radius, capsule.Length * 0.5f, 0f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The world-space box around the primitive.</summary>
    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        switch (Kind)
        {
            case StaticPrimitiveKind.Box:
                extent = (Vector3.Abs(AxisX) * Size.X) + (Vector3.Abs(AxisY) * Size.Y) + (Vector3.Abs(AxisZ) * Size.Z);
                break;
            case StaticPrimitiveKind.Sphere:
                extent = new Vector3(Size.X);
                break;
            default:
                extent = (Vector3.Abs(AxisY) * Size.Y) + new Vector3(Size.X);
                break;
        }

        min = Center - extent;
        max = Center + extent;
    }

    /// <summary>
    /// Where a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> first enters the
    /// primitive: the distance in metres and the outward unit normal there, world space.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal) => Kind switch
    {
        StaticPrimitiveKind.Box => RaycastBox(origin, direction, out distance, out normal),
        StaticPrimitiveKind.Sphere => RaycastSphere(Center, Size.X, origin, direction, out distance, out normal),
        _ => RaycastCapsule(origin, direction, out distance, out normal),
    };

    /// <summary>True when the two primitives describe the same placed shape.</summary>
    public readonly bool SameAs(in StaticPrimitive other) =>
        Kind == other.Kind && Center == other.Center && Size == other.Size && AxisX == other.AxisX && AxisY == other.AxisY && AxisZ == other.AxisZ;

    private static bool RaycastSphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - (radius * radius);
        if (c < 0f)
        {
            return false;
        }

        // r² less the squared distance from the centre to the line, rather than b² − c: the same value without
        // the cancellation that costs grazing rays from afar their precision.
        var perpendicular = oc - (direction * b);
        var disc = (radius * radius) - Vector3.Dot(perpendicular, perpendicular);
        if (disc < 0f)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(disc);
        if (t < 0f)
        {
            return false;
        }

        distance = t;
        normal = Vector3.Normalize(oc + (direction * t));
        return true;
    }

    private readonly bool RaycastBox(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var rel = origin - Center;
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        if (!Slab(Vector3.Dot(rel, AxisX), Vector3.Dot(direction, AxisX), Size.X, 0, ref near, ref far, ref axis, ref sign)
            || !Slab(Vector3.Dot(rel, AxisY), Vector3.Dot(direction, AxisY), Size.Y, 1, ref near, ref far, ref axis, ref sign)
            || !Slab(Vector3.Dot(rel, AxisZ), Vector3.Dot(direction, AxisZ), Size.Z, 2, ref near, ref far, ref axis, ref sign))
        {
            return false;
        }

        // near <= 0 means the origin is inside the box or on its surface: Jitter reports no entry then.
        if (far < near || far < 0f || near <= 0f || axis < 0)
        {
            return false;
        }

        distance = near;
        normal = sign * (axis == 0 ? AxisX : axis == 1 ? AxisY : AxisZ);
        return true;
    }

    /// <summary>Clips [near, far] to one slab of the box; false when the ray misses it for good.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float d, float half, int index, ref float near, ref float far, ref int axis, ref float sign)
    {
        if (d == 0f)
        {
            return o >= -half && o <= half;
        }

        var inv = 1f / d;
        var t1 = (-half - o) * inv;
        var t2 = (half - o) * inv;
        var s = -1f;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
            s = 1f;
        }

        if (t1 > near)
        {
            near = t1;
            axis = index;
            sign = s;
        }

        if (t2 < far)
        {
            far = t2;
        }

        return true;
    }

    private readonly bool RaycastCapsule(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var radius = Size.X;
        var half = Size.Y;
        var rel = origin - Center;
        var y = Vector3.Dot(rel, AxisY);
        var closest = Math.Clamp(y, -half, half);
        var off = rel - (AxisY * closest);
        if (Vector3.Dot(off, off) <= radius * radius)
        {
            return false;
        }

        // Outside the capsule, it is entered where the first of its parts is: the side of the cylinder or a cap.
        var best = float.PositiveInfinity;
        var dy = Vector3.Dot(direction, AxisY);
        var dp = direction - (AxisY * dy);
        var op = rel - (AxisY * y);
        var a = Vector3.Dot(dp, dp);
        if (a > 1e-12f)
        {
            var b = Vector3.Dot(op, dp);
            var miss = op - (dp * (b / a));
            var disc = a * ((radius * radius) - Vector3.Dot(miss, miss));
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var along = y + (t * dy);
                if (t >= 0f && along >= -half && along <= half)
                {
                    best = t;
                    normal = Vector3.Normalize(op + (dp * t));
                }
            }
        }

        for (var end = -1f; end <= 1f; end += 2f)
        {
            var cap = Center + (AxisY * (half * end));
            if (RaycastSphere(cap, radius, origin, direction, out var t, out var n) && t < best)
            {
                best = t;
                normal = n;
            }
        }

        if (!(best < float.PositiveInfinity))
        {
            return false;
        }

        distance = best;
        return true;
    }
}
