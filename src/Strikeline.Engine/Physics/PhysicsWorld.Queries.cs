using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Engine.Physics.Spatial;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Rays, sphere casts and overlaps. Rays and sphere casts find level geometry through its own tree and the colliders
/// of bodies and movers one by one, or through Jitter's tree beyond <see cref="MovingScanLimit"/>; overlaps take
/// everything from one walk of Jitter's tree.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The closest collider along a ray. <paramref name="direction"/> need not be unit length;
    /// <paramref name="maxDistance"/> is in metres (infinity for no limit) and a surface exactly at it is missed.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RayHit hit) =>
        Raycast(origin, direction, maxDistance, layerMask, triggers, null, out hit);

    /// <summary>
    /// The closest collider along a ray that does not belong to <paramref name="ignore"/> (a body shooting out of its
    /// own colliders, say); as <see cref="Raycast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    /// otherwise.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, PhysicsBody? ignore, out RayHit hit)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir))
        {
            return false;
        }

        try
        {
            var limit = maxDistance;
            var closest = new ClosestRayVisitor(origin, dir) { Ignore = ignore?.Record };
            level.Raycast(origin, dir, 0f, ref limit, queryMask, queryTriggers, ref closest);
            if (moving.Count <= MovingScanLimit)
            {
                moving.Raycast(origin, dir, 0f, ref limit, queryMask, queryTriggers, ref closest);
            }
            else
            {
                TreeRaycastClosest(origin, dir, limit, ignore?.Record, ref closest);
            }

            if (closest.Shape == null)
            {
                return false;
            }

            hit = new RayHit(closest.Shape.Collider, origin + (dir * closest.Distance), closest.Normal, closest.Distance);
            return true;
        }
        catch (Exception e)
        {
            return Fail(nameof(Raycast), e);
        }
    }

    /// <summary>
    /// Every collider along a ray up to <paramref name="maxDistance"/> metres, one entry per collider (where the
    /// ray enters it), into <paramref name="results"/> (cleared first). The entries come in the order the query
    /// meets them, which is not by distance: level geometry first, in the order a walk of its tree reaches it, then
    /// the colliders of bodies and character movers. Callers that need distance order sort by
    /// <see cref="RayHit.Distance"/>. Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, List<RayHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir))
        {
            return 0;
        }

        try
        {
            var limit = maxDistance;
            var all = new AllRaysVisitor(origin, dir, maxDistance, results);
            level.Raycast(origin, dir, 0f, ref limit, queryMask, queryTriggers, ref all);
            if (moving.Count <= MovingScanLimit)
            {
                moving.Raycast(origin, dir, 0f, ref limit, queryMask, queryTriggers, ref all);
            }
            else
            {
                TreeRaycastAll(origin, dir, maxDistance, results);
            }
        }
        catch (Exception e)
        {
            Fail(nameof(RaycastAll), e);
        }

        return results.Count;
    }

    /// <summary>The closest collider on the segment from <paramref name="from"/> to <paramref name="to"/>; true when the line is blocked.</summary>
    public bool Linecast(Vector3 from, Vector3 to, int layerMask, QueryTriggers triggers, out RayHit hit)
    {
        var delta = to - from;
        var length = delta.Length();
        if (!(length > 1e-6f))
        {
            hit = default;
            return false;
        }

        return Raycast(from, delta / length, length, layerMask, triggers, out hit);
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> metres from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it would touch: <see cref="RayHit.Distance"/>
    /// is how far the centre travelled, <see cref="RayHit.Point"/> the contact point on that collider and
    /// <see cref="RayHit.Normal"/> its surface normal there. Colliders the sphere already touches at the origin are
    /// not reported (the cast finds only surfaces it moves into).
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out RayHit hit)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            return Raycast(origin, direction, maxDistance, layerMask, triggers, out hit);
        }

        hit = default;
        if (!BeginRay(origin, direction, maxDistance, layerMask, triggers, out var dir))
        {
            return false;
        }

        try
        {
            var limit = maxDistance;
            var sweep = new SphereSweepVisitor(radius, origin, dir);
            level.Raycast(origin, dir, radius, ref limit, queryMask, queryTriggers, ref sweep);
            if (moving.Count <= MovingScanLimit)
            {
                moving.Raycast(origin, dir, radius, ref limit, queryMask, queryTriggers, ref sweep);
            }
            else
            {
                JVector o = origin;
                JVector d = dir;
                IDynamicTreeProxy? proxy;
                JVector pointB;
                JVector normal;
                float lambda;
                var found = float.IsFinite(limit)
                    ? world.DynamicTree.SweepCastSphere(radius, in o, in d, limit, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
                    : world.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
                if (found && proxy is ColliderShape s && (sweep.Shape == null || lambda < sweep.Distance))
                {
                    sweep.Shape = s;
                    sweep.Distance = lambda;
                    sweep.Point = pointB;
                    sweep.Normal = normal;
                }
            }

            if (sweep.Shape == null)
            {
                return false;
            }

            // Sweep normals point from the moving sphere into the obstacle; the surface normal is the opposite.
            hit = new RayHit(sweep.Shape.Collider, sweep.Point, -SafeNormalize(sweep.Normal, -dir), sweep.Distance);
            return true;
        }
        catch (Exception e)
        {
            return Fail(nameof(SphereCast), e);
        }
    }

    /// <summary>
    /// Every collider overlapping a sphere (touching alone does not count), into <paramref name="results"/> (cleared
    /// first): level geometry first, then the colliders of bodies and character movers.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius > 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            return 0;
        }

        var sphere = SupportPrimitives.CreateSphere(radius);
        return Overlap(ref sphere, Quaternion.Identity, center, layerMask, triggers, results);
    }

    /// <summary>
    /// Every collider overlapping a box (centre, half extents in metres, world rotation), into
    /// <paramref name="results"/> (cleared first), in the order of <see cref="OverlapSphere"/>.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask, QueryTriggers triggers, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !IsFinite(center) || !IsFinite(halfExtents) || !(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
        {
            return 0;
        }

        var box = SupportPrimitives.CreateBox(halfExtents);
        return Overlap(ref box, rotation == default ? Quaternion.Identity : Quaternion.Normalize(rotation), center, layerMask, triggers, results);
    }


    private bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, out Vector3 dir)
    {
        dir = default;
        var length = direction.Length();
        if (disposed || !(length > 1e-8f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        dir = direction / length;
        EnsureSynced();
        level.Prepare();
        queryMask = layerMask;
        queryTriggers = triggers == QueryTriggers.Collide;
        return true;
    }

    private int Overlap<T>(ref T support, Quaternion rotation, Vector3 center, int layerMask, QueryTriggers triggers, List<Collider> results)
        where T : struct, ISupportMappable
    {
        try
        {
            EnsureSynced();
            queryMask = layerMask;
            queryTriggers = triggers == QueryTriggers.Collide;
            JQuaternion q = rotation;
            JVector p = center;
            ShapeHelper.CalculateBoundingBox(in support, in q, in p, out var box);

            // One walk of Jitter's tree finds both kinds. The level tree found overlap candidates only about 1.2
            // times as fast as this walk (bench/results/structures.md), and once the walk is made for the level, the
            // moving colliders it meets come free where a scan of them would cost extra.
            candidates.Clear();
            overlapCandidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            CollectOverlapCandidates(level: true);
            CollectOverlapCandidates(level: false);
            for (var i = 0; i < overlapCandidates.Count; i++)
            {
                var s = overlapCandidates[i];
                RigidBodyShape shape = s;
                var qb = s.RigidBody.Orientation;
                var pb = s.RigidBody.Position;
                if (NarrowPhase.Overlap(in support, in shape, in q, in qb, in p, in pb))
                {
                    results.Add(s.Collider);
                }
            }
        }
        catch (Exception e)
        {
            Fail("an overlap query", e);
        }

        return results.Count;
    }

    /// <summary>Moves the accepted candidates of one kind (level geometry or not) from the tree walk to the exact test.</summary>
    private void CollectOverlapCandidates(bool level)
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is ColliderShape s && s.IsLevel == level && s.Accepts(queryMask, queryTriggers))
            {
                overlapCandidates.Add(s);
            }
        }
    }

    /// <summary>
    /// The closest collider of a body or mover strictly nearer than <paramref name="limit"/> (what the level tree
    /// left), through Jitter's tree; it replaces the visitor's hit when found. Jitter runs the same exact per-shape
    /// test as the scan, so the answer is the scan's.
    /// </summary>
    private void TreeRaycastClosest(Vector3 origin, Vector3 dir, float limit, BodyRecord? ignore, ref ClosestRayVisitor closest)
    {
        JVector o = origin;
        JVector d = dir;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        rayIgnore = ignore;
        try
        {
            // Jitter's limit is exclusive, as the visitor's is.
            var found = float.IsFinite(limit)
                ? world.DynamicTree.RayCast(o, d, limit, rayPre, rayEntersShape, out proxy, out normal, out lambda)
                : world.DynamicTree.RayCast(o, d, rayPre, rayEntersShape, out proxy, out normal, out lambda);
            if (found && proxy is ColliderShape s)
            {
                closest.Shape = s;
                closest.Distance = lambda;
                closest.Normal = normal;
            }
        }
        finally
        {
            rayIgnore = null;
        }
    }

    /// <summary>
    /// Appends every collider of a body or mover the ray enters nearer than <paramref name="maxDistance"/>, through
    /// Jitter's tree: its post filter records each hit and turns it down, so the walk goes on to the next one.
    /// </summary>
    private void TreeRaycastAll(Vector3 origin, Vector3 dir, float maxDistance, List<RayHit> results)
    {
        JVector o = origin;
        JVector d = dir;
        rayOrigin = origin;
        rayDirection = dir;
        rayResults = results;
        try
        {
            if (float.IsFinite(maxDistance))
            {
                world.DynamicTree.RayCast(o, d, maxDistance, rayPre, recordRayHit, out _, out _, out _);
            }
            else
            {
                world.DynamicTree.RayCast(o, d, rayPre, recordRayHit, out _, out _, out _);
            }
        }
        finally
        {
            rayResults = null;
        }
    }

    /// <summary>The pre filter of Jitter's tree walks: level shapes are left to the static index, and the ignored body's to no one.</summary>
    private bool AcceptMovingCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsLevel: false } s && s.Accepts(queryMask, queryTriggers) && !ReferenceEquals(s.Record, rayIgnore);

    /// <summary>Jitter reports an origin inside a shape as a hit at 0 with no normal; that is no entry.</summary>
    private static bool EntersShape(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal != JVector.Zero;

    private bool RecordRayHit(DynamicTree.RayCastResult r)
    {
        if (EntersShape(r) && r.Entity is ColliderShape s)
        {
            rayResults!.Add(new RayHit(s.Collider, rayOrigin + (rayDirection * r.Lambda), r.Normal, r.Lambda));
        }

        return false;
    }

    private bool RejectStartingContact(DynamicTree.SweepCastResult r) => r.Lambda > 0f && r.Normal != JVector.Zero;
}
