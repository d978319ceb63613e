using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics.Spatial;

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
/// Rays and sphere casts find level geometry (colliders without a body) through a tree of its own, kept up to date
/// lazily: the first query after level colliders joined, left, moved, changed size, layer or trigger flag brings it up
/// to date. They test the colliders of bodies and character movers one by one while there are few of them, and go
/// through Jitter's tree beyond <see cref="MovingScanLimit"/>. Overlaps walk Jitter's tree for everything.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepService, INavGeometrySource, IDisposable
{
    /// <summary>Seconds of its current motion a placed kinematic body's world boxes are grown by.</summary>
    private const float TreeMarginSeconds = 0.2f;

    /// <summary>Least and most a placed kinematic body's world boxes are grown by (metres).</summary>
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
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayEntersShape;
    private readonly DynamicTree.RayCastFilterPost recordRayHit;
    private int queryMask;
    private bool queryTriggers;

    /// <summary>What the running ray through Jitter's tree needs in its filters: a body to skip, where hits go.</summary>
    private BodyRecord? rayIgnore;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private List<RayHit>? rayResults;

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
        rayPre = AcceptMovingCandidate;
        rayEntersShape = EntersShape;
        recordRayHit = RecordRayHit;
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
    /// Up to this many colliders of bodies and character movers, rays and sphere casts test each one's box in turn;
    /// beyond it they walk Jitter's tree (which also holds every level shape, so it costs more per query while the
    /// count is small).
    /// </summary>
    internal int MovingScanLimit { get; set; } = 64;

    /// <summary>Whether placed bodies that turn get their boxes grown for turning on the spot (the benchmark's A/B).</summary>
    internal bool TurnSlack { get; set; } = true;

    internal StaticShapeIndex Level => level;

    internal IgnoredPairs Ignored { get; }

    internal ContactEvents Events { get; }

    internal TriggerTracker Triggers { get; }

    internal MoverSolver Mover { get; }

    internal EngineContext Context => context;

    internal bool IsDisposed => disposed;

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
            Triggers.Poll(world.DynamicTree);
            StepCount++;
        }
        catch (Exception e)
        {
            context.Log.Error($"{e.GetType().Name} in the physics step: {e.Message}\n{e.StackTrace}");
        }

        Events.Dispatch();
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

    private bool Fail(string what, Exception e)
    {
        context.Log.Error($"{e.GetType().Name} in physics ({what}): {e.Message}");
        return false;
    }
}
