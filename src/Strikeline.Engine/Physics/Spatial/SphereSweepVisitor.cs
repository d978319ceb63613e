using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// Sweeps a sphere against each candidate with Jitter's own exact sweep and keeps the first impact up to the walk's
/// limit (inclusive, as Jitter's sweeps are). Contacts the sphere already has at its start are not impacts.
/// </summary>
internal struct SphereSweepVisitor(float radius, Vector3 origin, Vector3 direction) : IShapeRayVisitor
{
    public static bool NearFirst => true;

    private readonly SupportPrimitives.Sphere support = SupportPrimitives.CreateSphere(radius);

    public ColliderShape? Shape;

    public float Distance;

    /// <summary>Contact point on the hit collider at the start of the sweep, world space.</summary>
    public Vector3 Point;

    /// <summary>Jitter's sweep normal: from the sphere into the obstacle.</summary>
    public Vector3 Normal;

    public void Visit(in StaticEntry entry, ref float limit)
    {
        if (entry.Shape != null)
        {
            Visit(entry.Shape, ref limit);
        }
    }

    public void Visit(ColliderShape shape, ref float limit)
    {
        var q = JQuaternion.Identity;
        JVector o = origin;
        JVector d = direction;
        if (!shape.Sweep(in support, in q, in o, in d, out _, out var pointB, out var n, out var t)
            || !(t > 0f) || n == JVector.Zero || t > limit || (Shape != null && t >= limit))
        {
            return;
        }

        limit = t;
        Shape = shape;
        Distance = t;
        Point = pointB;
        Normal = n;
    }
}
