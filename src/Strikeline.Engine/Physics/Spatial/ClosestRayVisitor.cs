using System.Numerics;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>Keeps the nearest hit strictly closer than the walk's limit, and lowers the limit to it.</summary>
internal struct ClosestRayVisitor(Vector3 origin, Vector3 direction) : IShapeRayVisitor
{
    public static bool NearFirst => true;

    public ColliderShape? Shape;

    public float Distance;

    public Vector3 Normal;

    /// <summary>A body whose colliders are passed over, or null.</summary>
    public BodyRecord? Ignore;

    public void Visit(in StaticEntry entry, ref float limit)
    {
        if (entry.Raycast(origin, direction, out var t, out var n) && t < limit)
        {
            limit = t;
            Shape = entry.Shape;
            Distance = t;
            Normal = n;
        }
    }

    public void Visit(ColliderShape shape, ref float limit)
    {
        if (Ignore != null && ReferenceEquals(shape.Record, Ignore))
        {
            return;
        }

        JVector o = origin;
        JVector d = direction;

        // Jitter reports an origin inside the shape as a hit at 0 with no normal; that is no entry.
        if (shape.RayCast(in o, in d, out var n, out var t) && t < limit && (t > 0f || n != JVector.Zero))
        {
            limit = t;
            Shape = shape;
            Distance = t;
            Normal = n;
        }
    }
}
