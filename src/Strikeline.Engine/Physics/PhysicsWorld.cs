using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics.Spatial;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// The physics of one engine context: the colliders of the loaded scenes, the simulated bodies, contact and
/// trigger notifications, and the queries. World space, metres, seconds throughout.
/// <para>
/// Frame phases: the context steps the world in every fixed step (0.02 s of game time, none while the time scale
/// is 0) after the behaviours' fixed updates; simulated bodies write their pose back to their transforms at the end
/// of each step, and the trigger and collision notifications of the step are sent right after it. Colliders moved by
/// code are picked up before the next query or step, so a query made after moving an object finds it in its new place.
/// </para>
/// <para>
/// Queries report trigger volumes unless given <see cref="QueryTriggers.Ignore"/>. Rays and sphere casts do not
/// report colliders that already contain their origin. Query results go into caller-owned lists, which are cleared
/// first; a query allocates nothing once those lists have grown.
/// </para>
/// <para>
/// Level geometry (colliders without a body) is queried through a tree of its own, kept up to date lazily: the first
/// query after level colliders joined, left, moved, changed size, layer or trigger flag brings it up to date. The
/// colliders of bodies and character movers are tested one by one while there are few of them; beyond
/// <see cref="MovingScanLimit"/>, rays go through a grid of them over the ground plane and the other queries through
/// Jitter's tree.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IFixedStepService, INavGeometrySource, IDisposable
{
    /// <summary>Seconds of its current motion a placed kinematic body's world boxes are grown by.</summary>
    private const float TreeMarginSeconds = 0.2f;

    /// <summary>Least and most a placed kinematic body's world boxes are grown by (metres); the least covers turning on the spot.</summary>
    private const float MinTreeMargin = 0.1f;

    private const float MaxTreeMargin = 1f;

    /// <summary>Offsets of a collider in its body's frame that differ by less than this are the same (metres, and quaternion components).</summary>
    private const float PlacementNoise = 1e-6f;

    private readonly EngineContext context;
    private readonly World world;
    private readonly List<BodyRecord> dirty = [];
    private readonly List<BodyRecord> bodies = [];

    /// <summary>
    /// The bodies a step may move or wake: every dynamic one, and kinematic ones while they have a velocity. A level
    /// of characters placed by code has thousands of kinematic bodies and none of them here, so the per-step scans
    /// over bodies cost nothing there.
    /// </summary>
    private readonly List<BodyRecord> stepped = [];
    private readonly List<BodyRecord> statics = [];
    private readonly List<BodyRecord> movers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<ColliderShape> overlapCandidates = [];
    private readonly StaticShapeIndex level = new();
    private readonly MovingShapeSet moving = new();
    private readonly List<Collider> refile = [];
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly DynamicTree.SweepCastFilterPre guardPre;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>The body whose colliders the running closest-ray query skips, or null.</summary>
    private BodyRecord? writingBack;
    private ColliderShape? guarded;
    private bool disposed;

    /// <summary>Creates the world of <paramref name="context"/>. Hosts register it as the context's physics service and as its navigation geometry source.</summary>
    public PhysicsWorld(EngineContext context)
    {
        this.context = context;
        world = new World
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        Ignored = new IgnoredPairs();
        Events = new ContactEvents(context.Log);
        Triggers = new TriggerTracker(Ignored, Events);
        world.BroadPhaseFilter = new ContactFilter(Ignored);
        Mover = new MoverSolver(this);
        sweepPre = AcceptMovingCandidate;
        sweepPost = RejectStartingContact;
        guardPre = IsGuardObstacle;
    }

    /// <summary>Acceleration of gravity in m/s², world space; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                world.Gravity = value;
            }
        }
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world, level geometry included (one per stand-alone collider).</summary>
    /// <summary>Steps in which Jitter actually simulated (some body was awake).</summary>
    public int SimulatedStepCount { get; private set; }

    public int BodyCount => bodies.Count + statics.Count + movers.Count;

    /// <summary>Solid colliders currently inside trigger volumes (pairs).</summary>
    public int TriggerOverlapCount => Triggers.InsideCount;

    internal DynamicTree Tree => world.DynamicTree;

    /// <summary>
    /// Up to this many colliders of bodies and character movers, queries test each one's box in turn; beyond it rays
    /// walk the grid of them and other queries Jitter's tree (which also holds every level shape, so it costs more per
    /// query while the count is small).
    /// </summary>
    internal int MovingScanLimit { get; set; } = 64;

    internal StaticShapeIndex Level => level;

    internal IgnoredPairs Ignored { get; }

    internal ContactEvents Events { get; }

    internal TriggerTracker Triggers { get; }

    internal MoverSolver Mover { get; }

    internal EngineContext Context => context;

    internal bool IsDisposed => disposed;

    // ---- stepping ---------------------------------------------------------------------------------

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds: code-moved colliders are synced, Jitter steps (single
    /// threaded, so runs repeat exactly), simulated bodies write their poses back, triggers are re-tested, and the
    /// step's notifications are sent.
    /// </summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        try
        {
            EnsureSynced();
            GuardFastBodies(dt);
            // Jitter's step costs tens of microseconds even with nothing to simulate; level geometry and character
            // movers need no step of their own, so it runs only while a body of a PhysicsBody is awake.
            if (AnyBodyAwake())
            {
                world.Step(dt, false);
                SimulatedStepCount++;
            }

            WriteBack();
            MarkSteppedMoved();
            Triggers.Poll(world.DynamicTree);
            StepCount++;
        }
        catch (Exception e)
        {
            context.Log.Error($"{e.GetType().Name} in the physics step: {e.Message}\n{e.StackTrace}");
        }

        Events.Dispatch();
    }

    // ---- queries ----------------------------------------------------------------------------------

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
            RaycastMoving(origin, dir, ref limit, ref closest);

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
            RaycastMoving(origin, dir, ref limit, ref all);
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

    /// <summary>Every collider overlapping a sphere (touching alone does not count), into <paramref name="results"/> (cleared first).</summary>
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

    /// <summary>Every collider overlapping a box (centre, half extents in metres, world rotation), into <paramref name="results"/> (cleared first).</summary>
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

    // ---- collision switches -----------------------------------------------------------------------

    /// <summary>
    /// Makes two colliders pass through each other (or stop doing so): no contacts between them, no blocking of a
    /// character mover by the other, no trigger notifications between them. Lasts while both colliders exist,
    /// across disable and enable.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || ReferenceEquals(a, b) || disposed)
        {
            return;
        }

        if (Ignored.Contains(a.Id, b.Id) == ignore)
        {
            return;
        }

        Ignored.Set(a.Id, b.Id, ignore);
        try
        {
            // Filters do not undo contacts that already exist; drop them so the change takes hold at the next step.
            if (a.Shape is { } sa && b.Shape is { } sb)
            {
                if (ignore)
                {
                    Triggers.DropPair(sa, sb);
                }

                sa.Record.Body.ClearContactCache();
                sb.Record.Body.ClearContactCache();
            }
        }
        catch (Exception e)
        {
            Fail(nameof(IgnoreCollision), e);
        }
    }

    /// <summary>True when the two colliders were told to ignore each other.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) => a != null && b != null && Ignored.Contains(a.Id, b.Id);

    // ---- navigation -------------------------------------------------------------------------------

    /// <summary>Appends every enabled, solid collider without a body (the level geometry), in world space.</summary>
    public void CollectStaticShapes(List<NavSourceShape> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (disposed)
        {
            return;
        }

        EnsureSynced();
        for (var i = 0; i < statics.Count; i++)
        {
            var shapes = statics[i].Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                if (!shapes[j].IsTrigger && shapes[j].Collider.Exists())
                {
                    into.Add(shapes[j].Collider.ToNavShape());
                }
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        level.Clear();
        moving.Clear();
        ForgetRecords(bodies);
        stepped.Clear();
        ForgetRecords(statics);
        ForgetRecords(movers);
        dirty.Clear();
        world.Dispose();
    }

    // ---- registration (called by the components) --------------------------------------------------

    internal void Register(Collider c)
    {
        if (disposed || c.Shape != null || !c.Exists())
        {
            return;
        }

        try
        {
            var owner = c.IsCharacter ? null : FindBody(c);
            var record = owner != null ? owner.Record ?? CreateBodyRecord(owner) : CreateOwnRecord(c);
            var shape = new ColliderShape(c, c.CreatePrimitive(c.SizeScale), record)
            {
                LayerBit = 1 << c.Owner.Layer,
                IsTrigger = c.IsTrigger,
            };
            Place(shape);
            c.Shape = shape;
            record.Shapes.Add(shape);
            record.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (owner != null)
            {
                var first = record.Shapes.Count == 1;
                owner.ApplyTo(record.Body);
                if (first)
                {
                    owner.ApplyPendingVelocity(record.Body);
                }
            }
            else
            {
                record.Body.MotionType = c.IsCharacter ? MotionType.Kinematic : MotionType.Static;
            }

            c.Transform.Changed += c.ChangedHandler;
            c.Owner.LayerChanged += c.LayerHandler;
            if (shape.IsTrigger)
            {
                Triggers.Add(shape);
            }

            if (shape.IsLevel)
            {
                level.Add(shape);
            }
            else
            {
                moving.Add(shape);
            }
        }
        catch (Exception e)
        {
            Fail($"registering {c}", e);
        }
    }

    internal void Unregister(Collider c)
    {
        var shape = c.Shape;
        if (shape == null)
        {
            return;
        }

        c.Shape = null;
        level.Remove(shape);
        moving.Remove(shape);
        if (c is CharacterMover m)
        {
            m.Touching.Clear();
            m.IsGrounded = false;
        }

        if (c.Exists())
        {
            c.Transform.Changed -= c.ChangedHandler;
            c.Owner.LayerChanged -= c.LayerHandler;
        }

        if (disposed)
        {
            return;
        }

        try
        {
            Triggers.Drop(shape);
            var record = shape.Record;
            record.Shapes.Remove(shape);
            if (record.Shapes.Count == 0)
            {
                RemoveRecord(record);
            }
            else if (record.Body.IsValid)
            {
                record.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                if (record.Owner != null)
                {
                    record.Owner.ApplyTo(record.Body);
                }
            }
        }
        catch (Exception e)
        {
            Fail($"unregistering {c}", e);
        }
    }

    /// <summary>The collider is gone for good: its ignore pairs go too.</summary>
    internal void Forget(Collider c) => Ignored.RemoveAll(c.Id);

    internal void OnColliderMoved(Collider c)
    {
        var record = c.Shape?.Record;
        if (record == null || ReferenceEquals(record, writingBack) || record.Dirty)
        {
            return;
        }

        record.Dirty = true;
        dirty.Add(record);
    }

    internal void OnLayerChanged(Collider c)
    {
        if (c.Shape != null && c.Exists())
        {
            c.Shape.LayerBit = 1 << c.Owner.Layer;
            level.Changed(c.Shape);
        }
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var shape = c.Shape;
        if (shape == null || disposed)
        {
            return;
        }

        Triggers.Drop(shape);
        shape.IsTrigger = c.IsTrigger;
        level.Changed(shape);
        if (shape.IsTrigger)
        {
            Triggers.Add(shape);
        }

        shape.Record.Body.ClearContactCache();
    }

    internal void OnBodyAttached(PhysicsBody body)
    {
        // Colliders already in the world below the new body move into it.
        refile.Clear();
        body.Owner.GetComponentsInChildren(refile, true);
        Refile();
    }

    internal void OnBodyDetached(PhysicsBody body)
    {
        refile.Clear();
        if (body.Record != null)
        {
            foreach (var s in body.Record.Shapes)
            {
                refile.Add(s.Collider);
            }
        }

        Refile();
    }

    /// <summary>Code gave the body a velocity: the step may move it now.</summary>
    internal void OnBodyMotionSet(PhysicsBody body)
    {
        if (body.Record is { } r)
        {
            MarkStepped(r);
        }
    }

    internal void OnBodySettingsChanged(PhysicsBody body)
    {
        if (body.Record is { } changed)
        {
            MarkStepped(changed);
        }

        if (body.Record is { } r && r.Body.IsValid && !disposed)
        {
            try
            {
                body.ApplyTo(r.Body);
            }
            catch (Exception e)
            {
                Fail($"applying the settings of {body}", e);
            }
        }
    }

    /// <summary>Pushes the transforms that code changed since the last sync to their Jitter bodies.</summary>
    internal void EnsureSynced()
    {
        if (dirty.Count == 0 || disposed)
        {
            return;
        }

        for (var i = 0; i < dirty.Count; i++)
        {
            var r = dirty[i];
            r.Dirty = false;
            if (r.Body.IsValid && r.Shapes.Count > 0)
            {
                Sync(r);
                if (r.IsStatic)
                {
                    for (var j = 0; j < r.Shapes.Count; j++)
                    {
                        level.Changed(r.Shapes[j]);
                    }
                }
            }
        }

        dirty.Clear();
        moving.Refresh();
    }

    internal bool IsIgnored(Collider a, Collider b) => Ignored.Contains(a.Id, b.Id);

    // ---- internals --------------------------------------------------------------------------------

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-8f ? v / l : fallback;
    }

    private static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var b = t.Object.GetComponent<PhysicsBody>();
            if (b != null && !b.Leaving)
            {
                return b;
            }
        }

        return null;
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
            level.Prepare();
            queryMask = layerMask;
            queryTriggers = triggers == QueryTriggers.Collide;
            JQuaternion q = rotation;
            JVector p = center;
            ShapeHelper.CalculateBoundingBox(in support, in q, in p, out var box);
            overlapCandidates.Clear();
            level.Overlap(box.Min, box.Max, queryMask, queryTriggers, overlapCandidates);
            if (moving.Count <= MovingScanLimit)
            {
                moving.Overlap(box.Min, box.Max, queryMask, queryTriggers, overlapCandidates);
            }
            else
            {
                candidates.Clear();
                world.DynamicTree.Query(candidates, in box);
                for (var i = 0; i < candidates.Count; i++)
                {
                    if (AcceptMovingCandidate(candidates[i]))
                    {
                        overlapCandidates.Add((ColliderShape)candidates[i]);
                    }
                }
            }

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

    /// <summary>A ray through the colliders of bodies and movers: one by one while they are few, through their grid beyond.</summary>
    private void RaycastMoving<T>(Vector3 origin, Vector3 dir, ref float limit, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        if (moving.Count <= MovingScanLimit)
        {
            moving.Raycast(origin, dir, 0f, ref limit, queryMask, queryTriggers, ref visitor);
        }
        else
        {
            moving.GridRaycast(origin, dir, ref limit, queryMask, queryTriggers, ref visitor);
        }
    }

    /// <summary>The pre filter of Jitter's tree walks: level shapes are left to the static index.</summary>
    private bool AcceptMovingCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { IsLevel: false } s && s.Accepts(queryMask, queryTriggers);

    private bool RejectStartingContact(DynamicTree.SweepCastResult r) => r.Lambda > 0f && r.Normal != JVector.Zero;

    private bool Fail(string what, Exception e)
    {
        context.Log.Error($"{e.GetType().Name} in physics ({what}): {e.Message}");
        return false;
    }

    private BodyRecord CreateBodyRecord(PhysicsBody owner)
    {
        var body = NewBody(owner.Transform, false);
        var record = new BodyRecord(body, owner.Transform, owner, false);
        body.Tag = record;
        record.BeginHandler = a => OnBeginCollide(record, a);
        body.BeginCollide += record.BeginHandler;
        owner.Record = record;
        bodies.Add(record);
        MarkStepped(record);
        return record;
    }

    private BodyRecord CreateOwnRecord(Collider c)
    {
        var body = NewBody(c.Transform, c.IsCharacter);
        var record = new BodyRecord(body, c.Transform, null, c.IsCharacter);
        body.Tag = record;
        if (c.IsCharacter)
        {
            movers.Add(record);
        }
        else
        {
            statics.Add(record);
        }

        return record;
    }

    private RigidBody NewBody(Transform pose, bool upright)
    {
        var body = world.CreateRigidBody();
        body.Position = pose.Position;
        if (!upright)
        {
            body.Orientation = pose.Rotation;
        }

        return body;
    }

    private void RemoveRecord(BodyRecord record)
    {
        if (record.BeginHandler != null)
        {
            record.Body.BeginCollide -= record.BeginHandler;
        }

        if (record.Body.IsValid)
        {
            world.Remove(record.Body);
        }

        if (record.Owner != null)
        {
            record.Owner.Record = null;
            bodies.Remove(record);
            if (record.Stepped)
            {
                record.Stepped = false;
                stepped.Remove(record);
            }
        }
        else if (record.Upright)
        {
            movers.Remove(record);
        }
        else
        {
            statics.Remove(record);
        }

        if (record.Dirty)
        {
            dirty.Remove(record);
            record.Dirty = false;
        }
    }

    private void ForgetRecords(List<BodyRecord> records)
    {
        foreach (var r in records)
        {
            foreach (var s in r.Shapes)
            {
                s.Collider.Shape = null;
            }

            if (r.Owner != null)
            {
                r.Owner.Record = null;
            }
        }

        records.Clear();
    }

    private void Refile()
    {
        for (var i = 0; i < refile.Count; i++)
        {
            var c = refile[i];
            if (c.Shape != null && !c.IsCharacter)
            {
                Unregister(c);
                Register(c);
            }
        }

        refile.Clear();
    }

    private void Sync(BodyRecord r)
    {
        var t = r.Pose;
        var body = r.Body;
        Vector3 pos = t.Position;
        Vector3 was = body.Position;
        var moved = was != pos;
        var rot = Quaternion.Identity;
        var turned = false;
        if (!r.Upright)
        {
            rot = t.Rotation;
            turned = (Quaternion)body.Orientation != rot;
        }

        if ((moved || turned) && body.MotionType == MotionType.Kinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero)
        {
            PlaceParked(r, pos, pos - was, moved, turned, rot);
        }
        else
        {
            // Bodies the step moves get Jitter's own margins; the setters below re-file them with tight boxes.
            for (var i = 0; i < r.Shapes.Count; i++)
            {
                r.Shapes[i].TreeMargin = 0f;
            }

            if (turned)
            {
                if (moved && body.MotionType == MotionType.Kinematic)
                {
                    // The position set below refits the body's shapes in the tree once for both changes (a kinematic
                    // body has no inertia to turn with it).
                    body.Data.Orientation = rot;
                }
                else
                {
                    body.Orientation = rot;
                }
            }

            if (moved)
            {
                body.Position = pos;
            }

            if (moved || turned)
            {
                for (var i = 0; i < r.Shapes.Count; i++)
                {
                    moving.MarkMoved(r.Shapes[i]);
                }
            }
        }

        var reshaped = false;
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var s = r.Shapes[i];
            var changed = s.Collider.ResizePrimitive(s.OriginalShape, s.Collider.SizeScale);
            changed |= Place(s);
            if (changed)
            {
                world.DynamicTree.Update(s);
                moving.MarkMoved(s);
                reshaped = true;
            }
        }

        if (reshaped && r.Owner != null)
        {
            r.Owner.ApplyTo(body);
        }
    }

    /// <summary>
    /// Moves a kinematic body that code places (it has no velocity of its own). Jitter's placement setters re-file
    /// every shape of the body in its tree, a removal and an insertion with a walk of the tree and of the pairs, on
    /// every move however small. Here the pose is written as it is and a shape is re-filed only once it leaves its
    /// world box, which for such bodies is grown by the distance of a few frames of the current motion.
    /// </summary>
    private void PlaceParked(BodyRecord r, Vector3 position, Vector3 step, bool moved, bool turned, Quaternion rotation)
    {
        var body = r.Body;
        if (moved)
        {
            body.Data.Position = position;
        }

        if (turned)
        {
            body.Data.Orientation = rotation;
        }

        // What the setters would have done besides re-filing: wake the body, drop contacts made at the old pose.
        if (!body.IsActive)
        {
            body.SetActivationState(true);
        }

        if (body.Contacts.Count > 0)
        {
            body.ClearContactCache();
        }

        var dt = context.Clock.Delta;
        var speed = dt > 0f ? step.Length() / dt : 0f;
        var margin = float.IsFinite(speed) ? Math.Clamp(speed * TreeMarginSeconds, MinTreeMargin, MaxTreeMargin) : MaxTreeMargin;
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var s = r.Shapes[i];
            if (!s.InsideWorldBox())
            {
                s.TreeMargin = margin;
                world.DynamicTree.Update(s);
                moving.MarkMoved(s);
            }
        }
    }

    /// <summary>Writes the collider's offset and rotation in its body's frame into its shape; true when they changed.</summary>
    private static bool Place(ColliderShape s)
    {
        var c = s.Collider;
        var r = s.Record;
        var ct = c.Transform;
        Vector3 translation;
        Quaternion rotation;
        if (r.Upright)
        {
            translation = c.Center;
            rotation = Quaternion.Identity;
        }
        else if (ReferenceEquals(ct, r.Pose))
        {
            translation = c.Center * ct.LossyScale;
            rotation = Quaternion.Identity;
        }
        else if (!RelativeToPose(ct, r.Pose, c.Center, out translation, out rotation))
        {
            var inverse = Quaternion.Inverse(r.Pose.Rotation);
            translation = Vector3.Transform(ct.TransformPoint(c.Center) - r.Pose.Position, inverse);
            rotation = Quaternion.Normalize(inverse * ct.Rotation);
        }

        // Re-deriving a child collider's offset from world values leaves rounding noise on every move of the body;
        // noise is no change, or each step would re-file the shape in the tree for nothing.
        if (Vector3.DistanceSquared(translation, s.LastTranslation) <= PlacementNoise * PlacementNoise
            && Vector4.DistanceSquared(AsVector4(rotation), AsVector4(s.LastRotation)) <= PlacementNoise * PlacementNoise)
        {
            return false;
        }

        s.LastTranslation = translation;
        s.LastRotation = rotation;
        s.Translation = translation;
        s.Transformation = JMatrix.CreateFromQuaternion(rotation);
        return true;
    }

    /// <summary>
    /// The offset (in the body's unscaled frame) and rotation of a point of a transform below the body's, composed from
    /// the local transforms between them. Unlike a difference of world poses it is exactly the same every frame while
    /// those locals stay put, so a turning body does not see its child shapes as reshaped. False when the transform is
    /// not below the body's.
    /// </summary>
    private static bool RelativeToPose(Transform child, Transform pose, Vector3 point, out Vector3 translation, out Quaternion rotation)
    {
        var p = point;
        var q = Quaternion.Identity;
        for (var t = child; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, pose))
            {
                translation = p * pose.LossyScale;
                rotation = Quaternion.Normalize(q);
                return true;
            }

            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }

        translation = default;
        rotation = Quaternion.Identity;
        return false;
    }

    private static Vector4 AsVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void MarkStepped(BodyRecord r)
    {
        if (!r.Stepped && r.Owner != null)
        {
            r.Stepped = true;
            stepped.Add(r);
        }
    }

    private bool AnyBodyAwake()
    {
        var anyDynamic = false;
        for (var i = stepped.Count - 1; i >= 0; i--)
        {
            var b = stepped[i].Body;
            if (!b.IsValid || b.MotionType == MotionType.Static)
            {
                continue;
            }

            var still = b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero;
            if (b.MotionType == MotionType.Kinematic)
            {
                if (!still)
                {
                    return true;
                }

                // Placed by code from now on: it leaves the list until it is given a velocity again.
                stepped[i].Stepped = false;
                stepped[i] = stepped[^1];
                stepped.RemoveAt(stepped.Count - 1);
                continue;
            }

            anyDynamic = true;

            // A sleeping body that was given a velocity or a force is woken by the step itself.
            if (b.IsActive || !still || b.Force != JVector.Zero || b.Torque != JVector.Zero)
            {
                return true;
            }
        }

        if (!anyDynamic)
        {
            return false;
        }

        // Moved by code alone, a kinematic body needs the step only to meet dynamic bodies; placing it keeps it
        // awake, so a level full of walking characters would otherwise pay for a step with nothing in it.
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i].Body;
            if (b.IsValid && b.MotionType == MotionType.Kinematic && b.IsActive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bodies the step may have moved: their colliders' boxes are looked at again before the next ray.</summary>
    private void MarkSteppedMoved()
    {
        for (var i = 0; i < stepped.Count; i++)
        {
            var shapes = stepped[i].Shapes;
            for (var j = 0; j < shapes.Count; j++)
            {
                moving.MarkMoved(shapes[j]);
            }
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < stepped.Count; i++)
        {
            var r = stepped[i];
            var b = r.Body;
            if (!b.IsValid || !b.IsActive || b.MotionType == MotionType.Static)
            {
                continue;
            }

            if (b.MotionType == MotionType.Kinematic && b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero)
            {
                continue;
            }

            writingBack = r;
            try
            {
                r.Pose.SetPositionAndRotation(b.Position, b.Orientation);
            }
            finally
            {
                writingBack = null;
            }
        }
    }

    /// <summary>
    /// Jitter's contacts only see where bodies are at each step, so a small fast body can skip a thin wall. Sweep
    /// what one step will carry it through; on a hit, put it at the surface and bounce it off there.
    /// </summary>
    private void GuardFastBodies(float dt)
    {
        for (var i = 0; i < stepped.Count; i++)
        {
            var r = stepped[i];
            var b = r.Body;
            if (r.Shapes.Count != 1 || r.Owner is not { IsKinematic: false, PreventTunnelling: true } || !b.IsActive || r.Shapes[0].IsTrigger)
            {
                continue;
            }

            var shape = r.Shapes[0];
            Vector3 v = b.Velocity;
            var speed = v.Length();
            var radius = InnerRadius(shape);
            if (!(speed * dt > radius))
            {
                continue;
            }

            var dir = v / speed;
            Vector3 position = b.Position;
            JVector center = position + Vector3.Transform(shape.LastTranslation, (Quaternion)b.Orientation);
            JVector d = dir;
            guarded = shape;
            var found = world.DynamicTree.SweepCastSphere(radius, in center, in d, speed * dt, guardPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
            guarded = null;
            if (!found || proxy is not ColliderShape other)
            {
                continue;
            }

            var surface = -SafeNormalize(normal, -dir);
            var along = Vector3.Dot(v, surface);
            if (along >= 0f)
            {
                continue;
            }

            b.Position = position + (dir * MathF.Max(0f, lambda - 0.005f));
            var bounce = MathF.Max(b.Restitution, other.RigidBody.Restitution);
            var relative = v - (Vector3)other.RigidBody.Velocity;
            b.Velocity = v - ((1f + bounce) * along * surface);
            Events.QueueCollision(new Collision(shape.Collider, other.Collider, pointB, surface, relative));
        }
    }

    private static float InnerRadius(ColliderShape s) => s.OriginalShape switch
    {
        SphereShape sphere => sphere.Radius,
        CapsuleShape capsule => capsule.Radius,
        BoxShape box => MathF.Min(box.Size.X, MathF.Min(box.Size.Y, box.Size.Z)) * 0.5f,
        _ => float.PositiveInfinity,
    };

    private bool IsGuardObstacle(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && guarded != null && !s.IsTrigger && !ReferenceEquals(s.Record, guarded.Record) && !Ignored.Contains(s.Collider.Id, guarded.Collider.Id);

    private void OnBeginCollide(BodyRecord self, Arbiter arbiter)
    {
        var otherBody = ReferenceEquals(arbiter.Body1, self.Body) ? arbiter.Body2 : arbiter.Body1;
        if (otherBody.Tag is not BodyRecord other)
        {
            return;
        }

        // Two bodies with handlers both hear of the same contact; the one with the lower id reports it.
        if (other.BeginHandler != null && other.Body.RigidBodyId < self.Body.RigidBodyId)
        {
            return;
        }

        ref var data = ref arbiter.Handle.Data;
        var a = FindShape(self, data.Key);
        var b = FindShape(other, data.Key);
        if (a == null || b == null || a.IsTrigger || b.IsTrigger)
        {
            return;
        }

        Vector3 point = (data.UsageMask & 1) != 0
            ? arbiter.Body1.Position + data.Contact0.RelativePosition1
            : (self.Body.Position + other.Body.Position) * 0.5f;

        // The contact normal points from body 1 towards body 2.
        Vector3 n = data.Contact0.Normal;
        var towardSelf = ReferenceEquals(arbiter.Body2, self.Body) ? n : -n;
        Vector3 relative = self.Body.Velocity - other.Body.Velocity;
        Events.QueueCollision(new Collision(a.Collider, b.Collider, point, towardSelf, relative));
    }

    private static ColliderShape? FindShape(BodyRecord r, ArbiterKey key)
    {
        for (var i = 0; i < r.Shapes.Count; i++)
        {
            var id = r.Shapes[i].ShapeId;
            if (id == key.Key1 || id == key.Key2)
            {
                return r.Shapes[i];
            }
        }

        return null;
    }
}
