/*
 * Answers ray, sphere sweep and box overlap queries directly on Jitter's tree, so that other
 * results can be compared with them. Each query first syncs the world, then runs the tree with a
 * shared filter for layers and triggers, and turns the shapes it finds back into engine colliders.
 * Single-hit queries return the nearest hit, while the list queries return their results in the
 * order in which the tree visits the shapes. The class keeps no state besides the world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>
/// The queries answered straight from Jitter's tree with the world's filters and rules (every collider, level
/// geometry included): what the physics world returned before it had an index of its own, kept as the yardstick.
/// </summary>
internal sealed class JitterReference(PhysicsWorld world)
{
    private DynamicTree Tree => world.Tree;

    public bool Raycast(Vector3 origin, Vector3 direction, float max, int mask, QueryTriggers triggers, out RayHit hit)
    {
        hit = default;
        // Has to come before the tree is read, or colliders moved since the last sync could be
        // answered for in their old places.
        world.EnsureSynced();
        // Unit length makes lambda a distance: along (0, 0, 2) a wall 3 m away gives 3, not 1.5. A
        // zero direction has no unit vector and turns into NaN.
        var dir = Vector3.Normalize(direction);
        var pre = Pre(mask, triggers);
        // Drops hits at distance zero without a normal, as for a ray that starts inside a shape. A
        // hit at zero that does have a normal is kept.
        DynamicTree.RayCastFilterPost post = r => r.Lambda > 0f || r.Normal != JVector.Zero;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An infinite range uses the overload without a limit, so that infinity does not enter the
        // tree's arithmetic.
        var found = float.IsFinite(max)
            ? Tree.RayCast(origin, dir, max, pre, post, out proxy, out normal, out lambda)
            : Tree.RayCast(origin, dir, pre, post, out proxy, out normal, out lambda);
        // Also narrows the proxy to a collider shape; on a miss the hit stays at its default.
        if (!found || proxy is not ColliderShape s)
        {
            return false;
        }

        hit = new RayHit(s.Collider, origin + (dir * lambda), normal, lambda);
        return true;
    }

    public List<RayHit> RaycastAll(Vector3 origin, Vector3 direction, float max, int mask, QueryTriggers triggers)
    {
        world.EnsureSynced();
        var dir = Vector3.Normalize(direction);
        var hits = new List<RayHit>();
        // The filter serves as a collector: it notes each hit and then rejects it, so the tree
        // goes on searching instead of shortening the ray to the nearest hit.
        DynamicTree.RayCastFilterPost post = r =>
        {
            if ((r.Lambda > 0f || r.Normal != JVector.Zero) && r.Entity is ColliderShape s)
            {
                hits.Add(new RayHit(s.Collider, origin + (dir * r.Lambda), r.Normal, r.Lambda));
            }

            return false;
        };
        // The results of the call itself are discarded, since the filter has already filled the
        // list.
        if (float.IsFinite(max))
        {
            Tree.RayCast(origin, dir, max, Pre(mask, triggers), post, out _, out _, out _);
        }
        else
        {
            Tree.RayCast(origin, dir, Pre(mask, triggers), post, out _, out _, out _);
        }

        return hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float max, int mask, QueryTriggers triggers, out RayHit hit)
    {
        hit = default;
        world.EnsureSynced();
        JVector o = origin;
        JVector d = Vector3.Normalize(direction);
        var all = Pre(mask, triggers);
        // Sweeps take their own delegate type, so the ray filter is wrapped to apply the same
        // layer and trigger rules.
        DynamicTree.SweepCastFilterPre pre = p => all(p);
        // Stricter than the ray rule: both a positive distance and a normal are needed, so shapes
        // that the sphere already overlaps at the start are left out.
        DynamicTree.SweepCastFilterPost post = r => r.Lambda > 0f && r.Normal != JVector.Zero;
        IDynamicTreeProxy? proxy;
        JVector pointB;
        JVector normal;
        float lambda;
        var found = float.IsFinite(max)
            ? Tree.SweepCastSphere(radius, in o, in d, max, pre, post, out proxy, out _, out pointB, out normal, out lambda)
            : Tree.SweepCastSphere(radius, in o, in d, pre, post, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape s)
        {
            return false;
        }

        // Uses the contact point on the collider that was hit, not the sphere's centre, and flips
        // the sweep's normal. The distance is how far the sphere travelled.
        hit = new RayHit(s.Collider, pointB, -Vector3.Normalize(normal), lambda);
        return true;
    }

    public List<Collider> OverlapBox(Vector3 center, Vector3 half, Quaternion rotation, int mask, QueryTriggers triggers)
    {
        world.EnsureSynced();
        var box = SupportPrimitives.CreateBox(half);
        JQuaternion q = rotation;
        JVector p = center;
        ShapeHelper.CalculateBoundingBox(in box, in q, in p, out var bounds);
        var candidates = new List<IDynamicTreeProxy>();
        // Compares only axis-aligned bounds, which may be larger than the box: half extents of 1
        // turned by 45° about Y reach 1.41 along X and Z. The candidates therefore need the exact
        // test below.
        Tree.Query(candidates, in bounds);
        var pre = Pre(mask, triggers);
        var found = new List<Collider>();
        foreach (var c in candidates)
        {
            if (!pre(c))
            {
                continue;
            }

            // The cast holds because the filter above lets only collider shapes through.
            var s = (ColliderShape)c;
            RigidBodyShape shape = s;
            var qb = s.RigidBody.Orientation;
            var pb = s.RigidBody.Position;
            // Tests the real shapes in their current poses, which removes candidates whose bounds
            // alone overlap.
            if (NarrowPhase.Overlap(in box, in shape, in q, in qb, in p, in pb))
            {
                found.Add(s.Collider);
            }
        }

        return found;
    }

    /// <summary>
    /// Accepts a shape if its layer bit is in the mask, so mask 2 keeps only shapes whose bit is 2.
    /// Triggers pass only when the query asks for them.
    /// </summary>
    private static DynamicTree.RayCastFilterPre Pre(int mask, QueryTriggers triggers) =>
        p => p is ColliderShape s && (s.LayerBit & mask) != 0 && (triggers == QueryTriggers.Collide || !s.IsTrigger);
}
