/*
 * Runs the exact shape test on each candidate of a ray walk and appends hits to the caller's list,
 * neither clearing nor sorting it.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>Appends every entry point closer than <paramref name="max"/> (exclusive), in the order the walk meets them.</summary>
internal struct AllRaysVisitor(Vector3 origin, Vector3 direction, float max, List<RayHit> results) : IShapeRayVisitor
{
    /// <summary>
    /// Visit leaves the limit alone, so near-first order would cut nothing short.
    /// </summary>
    public static bool NearFirst => false;

    public readonly void Visit(in StaticEntry entry, ref float limit)
    {
        if (entry.Raycast(origin, direction, out var t, out var n) && t < max)
        {
            results.Add(new RayHit(entry.Shape!.Collider, origin + (direction * t), n, t));
        }
    }

    public readonly void Visit(ColliderShape shape, ref float limit)
    {
        JVector o = origin;
        JVector d = direction;
        // A result of t = 0 with a zero normal, an origin inside the shape, is dropped; t = 0 with
        // a nonzero normal counts.
        if (shape.RayCast(in o, in d, out var n, out var t) && t < max && (t > 0f || n != JVector.Zero))
        {
            results.Add(new RayHit(shape.Collider, origin + (direction * t), n, t));
        }
    }
}
