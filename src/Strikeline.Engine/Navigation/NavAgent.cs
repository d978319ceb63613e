using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Moves its scene object over the walkable grid of the context's <see cref="NavigationWorld"/>: give it a
/// destination and it computes a path (at once, on the calling step), then in every frame's update follows the
/// path's corners with its speed, acceleration and braking, keeps to the surface height, never leaves the walkable
/// cells, turns the object towards its motion and keeps apart from other agents. The object's position is the
/// agent's feet (plus <see cref="BaseOffset"/>). Enabling places the agent on the grid (within
/// <see cref="NavigationWorld.AgentSnapDistance"/>) and clears any path; an agent away from the walkable area stays
/// where it is, silently, and refuses destinations. Distances in metres, speeds in metres per second, angles in
/// degrees.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>Distance to the path's end at which the agent counts as there and drops the path.</summary>
    private const float ArriveEpsilon = 0.01f;

    /// <summary>Separation may move an agent at least this fast (and at least its own speed).</summary>
    private const float MinSeparationSpeed = 4f;

    /// <summary>Seconds of being held up by a wall before the path is computed again from where the agent is.</summary>
    private const float RepathAfterBlocked = 0.5f;

    /// <summary>Within this distance of a corner the agent checks whether it already sees the next one.</summary>
    private const float CornerLookAhead = 1f;

    private const float GoldenAngle = 2.39996323f;

    // Room for the corners of a long path (the pull holds a few more than it keeps), so that paths never grow the list.
    private readonly List<Vector3> corners = new(64);
    private NavigationWorld? world;
    private int node = -1;
    private int serial;
    private Vector3 position;
    private Vector3 lastWritten;
    private Vector3 steerVelocity;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 destination;
    private int cornerIndex;
    private float remaining = float.PositiveInfinity;
    private float blockedTime;
    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float radius = 0.4f;
    private float height = 1.8f;
    private float stoppingDistance;
    private float baseOffset;

    /// <summary>
    /// The last update left the agent standing: no path, no motion, nothing pushing it, and its place a fixed point of
    /// the grid's move. Steering, moving and turning are then known to change nothing.
    /// </summary>
    private bool resting;

    /// <summary>Top speed along the path (m/s).</summary>
    public float Speed
    {
        get => speed;
        set => speed = NonNegative(value, speed);
    }

    /// <summary>How fast the agent speeds up, slows down and changes direction (m/s²).</summary>
    public float Acceleration
    {
        get => acceleration;
        set => acceleration = NonNegative(value, acceleration);
    }

    /// <summary>How fast the agent turns towards its motion when <see cref="UpdateRotation"/> is set (degrees per second).</summary>
    public float AngularSpeed
    {
        get => angularSpeed;
        set => angularSpeed = NonNegative(value, angularSpeed);
    }

    /// <summary>Radius used to keep agents apart (the grid itself is eroded by the bake's agent radius).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = NonNegative(value, radius);
            world?.RadiusChanged(radius);
        }
    }

    /// <summary>Height of the agent; agents farther apart vertically than this do not push each other (other storeys).</summary>
    public float Height
    {
        get => height;
        set => height = NonNegative(value, height);
    }

    /// <summary>The agent stops this far (along the path) from its destination.</summary>
    public float StoppingDistance
    {
        get => stoppingDistance;
        set => stoppingDistance = NonNegative(value, stoppingDistance);
    }

    /// <summary>Height of the object's position above the agent's feet.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set => baseOffset = float.IsFinite(value) ? value : baseOffset;
    }

    /// <summary>Slow down on the way to the destination so as to stop there instead of overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object towards the direction of motion (yaw only), at <see cref="AngularSpeed"/>.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Write the simulated position to the object; when clear only <see cref="NextPosition"/> moves.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>While set the agent brakes to a stop and stays, keeping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>
    /// The point the agent was last sent to (world space). Setting it computes a path like
    /// <see cref="SetDestination"/>.
    /// </summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path it has not yet walked to its end.</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>Paths are computed synchronously, so a path is never pending.</summary>
    public bool PathPending => false;

    /// <summary>Status of the last computed path; <see cref="NavPathStatus.Invalid"/> after a reset or before any.</summary>
    public NavPathStatus PathStatus { get; private set; } = NavPathStatus.Invalid;

    /// <summary>
    /// Distance along the path from the agent to the path's end (metres); 0 once the end was reached,
    /// <see cref="float.PositiveInfinity"/> when there is no path to measure.
    /// </summary>
    public float RemainingDistance => remaining;

    /// <summary>The agent's actual velocity over the last update, separation included (m/s, world space).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The velocity the agent wants along its path, before acceleration limits and obstacles (m/s).</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>True while the agent is enabled and stands on the walkable area.</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && world != null && node >= 0;

    /// <summary>The simulated position of the object (feet plus <see cref="BaseOffset"/>), written to it when <see cref="UpdatePosition"/> is set.</summary>
    public Vector3 NextPosition => position + new Vector3(0f, baseOffset, 0f);

    /// <summary>The corner the agent is heading for; its own position when it has no path.</summary>
    public Vector3 SteeringTarget => HasPath ? corners[cornerIndex] : position;

    /// <summary>The corners of the current path, start and end included (empty when there is none).</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>The simulated feet position, what the world's agent buckets file the agent under.</summary>
    internal Vector3 FeetPosition => position;

    /// <summary>Bucket of the world's agent buckets the agent is filed in, −1 while not filed.</summary>
    internal int Bucket { get; set; } = -1;

    internal NavAgent? NextInBucket { get; set; }

    internal NavAgent? PreviousInBucket { get; set; }

    /// <summary>When the agent joined the world's list of agents (its place in that list).</summary>
    internal long EnableOrder { get; set; }

    /// <summary>
    /// Sends the agent to a world point: computes a path at once (partial when the point cannot be reached) and
    /// returns true when there is one. False, with nothing changed, when the agent is not on the walkable area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh || !IsFinite(target))
        {
            return false;
        }

        destination = target;
        return Repath();
    }

    /// <summary>Drops the path; the agent brakes to a stop where it is.</summary>
    public void ResetPath()
    {
        ClearPath();
        PathStatus = NavPathStatus.Invalid;
        remaining = float.PositiveInfinity;
    }

    /// <summary>
    /// Teleports the agent onto the walkable point nearest to <paramref name="target"/> (within
    /// <see cref="NavigationWorld.AgentSnapDistance"/>), clearing its path and velocity. False, with the agent
    /// left where it was, when there is no walkable point near.
    /// </summary>
    public bool Warp(Vector3 target)
    {
        if (!IsActiveAndEnabled || world == null || !IsFinite(target))
        {
            return false;
        }

        var n = world.Grid.FindNearest(target - new Vector3(0f, baseOffset, 0f), world.AgentSnapDistance, -1, out var p);
        if (n < 0)
        {
            return false;
        }

        ResetMotion();
        node = n;
        position = p;
        world.AgentMoved(this);
        WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        world = Context.Get<NavigationWorld>();
        if (world != null)
        {
            serial = world.Register(this);
        }

        ResetMotion();
        Snap();
    }

    protected internal override void OnDisable()
    {
        world?.Unregister(this);
        ResetMotion();
        node = -1;
    }

    protected internal override void OnDestroyed() => world?.Unregister(this);

    protected internal override void OnUpdate()
    {
        if (world == null)
        {
            // The service may be installed after the agent was enabled.
            world = Context.Get<NavigationWorld>();
            if (world == null)
            {
                return;
            }

            serial = world.Register(this);
            Snap();
        }

        if (UpdatePosition && MovedFromOutside())
        {
            var hadPath = HasPath;
            Snap();
            if (hadPath && node >= 0)
            {
                Repath();
            }
        }

        if (node < 0)
        {
            velocity = desiredVelocity = steerVelocity = Vector3.Zero;
            return;
        }

        var dt = Clock.Delta;
        if (dt <= 0f)
        {
            return;
        }

        // Most agents of a level stand still most of the time; only another agent walking into one moves it then.
        if (resting && !HasPath && Separation(dt) == Vector3.Zero)
        {
            return;
        }

        var grid = world.Grid;
        var before = position;
        Steer(grid, dt);

        var intent = steerVelocity * dt;
        var moved = grid.Move(node, position, position + intent, out node);
        var actual = Flat(moved - position);
        var intentLength = intent.Length();
        blockedTime = intentLength > 1e-4f && actual.Length() < intentLength * 0.3f ? blockedTime + dt : 0f;
        steerVelocity = actual / dt;
        position = moved;

        var push = Separation(dt);
        if (push != Vector3.Zero)
        {
            position = grid.Move(node, position, position + (push * dt), out node);
        }

        resting = !HasPath && position == before && push == Vector3.Zero && steerVelocity == Vector3.Zero;

        velocity = (position - before) / dt;
        UpdateRemaining();
        if (HasPath && cornerIndex == corners.Count - 1 && remaining <= ArriveEpsilon)
        {
            ClearPath();
            remaining = 0f;
        }

        if (HasPath && blockedTime > RepathAfterBlocked)
        {
            Repath();
        }

        world.AgentMoved(this);
        if (UpdateRotation)
        {
            Turn(dt);
        }

        WriteTransform();
    }

    /// <summary>The world replaced its grid: stand on the new one and follow the old destination again.</summary>
    internal void OnGridChanged()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var hadPath = HasPath;
        ClearPath();
        velocity = desiredVelocity = steerVelocity = Vector3.Zero;
        Snap();
        if (hadPath && node >= 0)
        {
            Repath();
        }
    }

    internal void AppendPathLines(List<NavDebugLine> into)
    {
        if (!HasPath)
        {
            return;
        }

        var from = position;
        for (var i = cornerIndex; i < corners.Count; i++)
        {
            into.Add(new NavDebugLine(from, corners[i]));
            from = corners[i];
        }
    }

    private static float NonNegative(float value, float fallback) => float.IsFinite(value) ? Math.Max(0f, value) : fallback;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vector3 a, Vector3 b) => Flat(b - a).Length();

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var delta = target - current;
        var length = delta.Length();
        return length <= maxDelta || length < 1e-7f ? target : current + (delta * (maxDelta / length));
    }

    private bool Repath()
    {
        resting = false;
        blockedTime = 0f;
        var status = world!.CalculatePath(position, destination, corners);
        PathStatus = status;
        if (status == NavPathStatus.Invalid || corners.Count < 2)
        {
            corners.Clear();
            remaining = float.PositiveInfinity;
            return false;
        }

        cornerIndex = 1;
        UpdateRemaining();
        return true;
    }

    private void ClearPath()
    {
        corners.Clear();
        cornerIndex = 0;
        blockedTime = 0f;
    }

    private void ResetMotion()
    {
        resting = false;
        ClearPath();
        PathStatus = NavPathStatus.Invalid;
        remaining = float.PositiveInfinity;
        velocity = desiredVelocity = steerVelocity = Vector3.Zero;
    }

    /// <summary>Places the agent on the walkable point nearest to the object, or marks it off the walkable area.</summary>
    private void Snap()
    {
        resting = false;
        var feet = Transform.Position - new Vector3(0f, baseOffset, 0f);
        node = world == null ? -1 : world.Grid.FindNearest(feet, world.AgentSnapDistance, -1, out position);
        if (node < 0)
        {
            position = feet;
            lastWritten = Transform.Position;
            world?.AgentMoved(this);
            return;
        }

        world!.AgentMoved(this);
        WriteTransform();
    }

    private bool MovedFromOutside() => Vector3.DistanceSquared(Transform.Position, lastWritten) > 1e-6f;

    private void WriteTransform()
    {
        var target = NextPosition;
        if (UpdatePosition)
        {
            if (Vector3.DistanceSquared(Transform.Position, target) > 1e-12f)
            {
                Transform.Position = target;
            }

            lastWritten = Transform.Position;
        }
    }

    /// <summary>Chooses the corner to head for and the velocity to head there with.</summary>
    private void Steer(NavGrid grid, float dt)
    {
        desiredVelocity = Vector3.Zero;
        if (HasPath && !IsStopped)
        {
            AdvanceCorners(grid, dt);
            UpdateRemaining();
            var toGo = remaining - stoppingDistance;
            if (toGo > ArriveEpsilon * 0.5f && !IsCrowdedOut())
            {
                var dir = Flat(corners[cornerIndex] - position);
                var length = dir.Length();
                if (length > 1e-6f)
                {
                    var wanted = speed;
                    if (AutoBraking)
                    {
                        wanted = Math.Min(wanted, MathF.Sqrt(2f * Math.Max(acceleration, 0.01f) * toGo));
                    }

                    // Never step past the point where the agent is meant to stop.
                    wanted = Math.Min(wanted, toGo / dt);
                    desiredVelocity = dir * (wanted / length);
                }
            }
        }

        steerVelocity = MoveTowards(steerVelocity, desiredVelocity, acceleration * dt);
    }

    /// <summary>
    /// True when the agent is nearly there and touches another agent that is nearer to this agent's end point: the
    /// spot is taken, so it stops beside it instead of pushing forever.
    /// </summary>
    private bool IsCrowdedOut()
    {
        if (remaining - stoppingDistance > (2f * radius) + 0.1f)
        {
            return false;
        }

        var end = corners[^1];
        var mine = FlatDistance(position, end);
        var list = world!.Near(this, radius + world.MaxAgentRadius + 0.05f);
        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == this || other.node < 0 || MathF.Abs(other.position.Y - position.Y) > Math.Max(height, other.height))
            {
                continue;
            }

            var touch = radius + other.radius + 0.05f;
            if (FlatDistance(position, other.position) < touch && FlatDistance(other.position, end) < mine)
            {
                return true;
            }
        }

        return false;
    }

    private void AdvanceCorners(NavGrid grid, float dt)
    {
        var reach = Math.Max(0.05f, steerVelocity.Length() * dt * 1.5f);
        while (cornerIndex < corners.Count - 1)
        {
            var d = FlatDistance(position, corners[cornerIndex]);
            if (d <= reach)
            {
                cornerIndex++;
                continue;
            }

            // Inertia can carry the agent past a corner; once the next one is in plain sight, take it.
            var next = corners[cornerIndex + 1];
            if (d <= CornerLookAhead && grid.Trace(node, position, next, out var end, out _, out _)
                && MathF.Abs(grid.HeightAt(end, next.X, next.Z) - next.Y) <= grid.Settings.StepHeight)
            {
                cornerIndex++;
                continue;
            }

            break;
        }
    }

    private void UpdateRemaining()
    {
        if (!HasPath)
        {
            return;
        }

        var total = Vector3.Distance(position, corners[cornerIndex]);
        for (var i = cornerIndex; i < corners.Count - 1; i++)
        {
            total += Vector3.Distance(corners[i], corners[i + 1]);
        }

        remaining = total;
    }

    /// <summary>
    /// The velocity that pushes this agent out of the others it overlaps, half the overlap each. A push against the
    /// way the agent wants to go is turned sideways, so that agents slip past each other instead of blocking.
    /// </summary>
    private Vector3 Separation(float dt)
    {
        var list = world!.Near(this, radius + world.MaxAgentRadius);
        var sum = Vector3.Zero;
        var wantDir = Flat(desiredVelocity);
        // Slipping sideways helps agents pass each other, not settle next to each other at a shared end point.
        var moving = wantDir.LengthSquared() > 1e-6f && remaining > 4f * radius;
        if (moving)
        {
            wantDir = Vector3.Normalize(wantDir);
        }

        for (var i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == this || other.node < 0)
            {
                continue;
            }

            var d = position - other.position;
            if (MathF.Abs(d.Y) > Math.Max(height, other.height))
            {
                continue;
            }

            d.Y = 0f;
            var minDist = radius + other.radius;
            var sq = d.LengthSquared();
            if (sq >= minDist * minDist)
            {
                continue;
            }

            var dist = MathF.Sqrt(sq);
            var dir = dist > 1e-4f ? d / dist : new Vector3(MathF.Sin(serial * GoldenAngle), 0f, MathF.Cos(serial * GoldenAngle));
            var push = dir * ((minDist - dist) * 0.5f);
            if (moving)
            {
                var back = Vector3.Dot(push, wantDir);
                if (back < 0f)
                {
                    var right = new Vector3(wantDir.Z, 0f, -wantDir.X);
                    var side = Vector3.Dot(dir, right) switch
                    {
                        > 1e-4f => 1f,
                        < -1e-4f => -1f,
                        _ => 1f,
                    };
                    push += (wantDir * -back) + (right * (-back * side));
                }
            }

            sum += push;
        }

        if (sum == Vector3.Zero)
        {
            return Vector3.Zero;
        }

        var v = sum / dt;
        var cap = Math.Max(MinSeparationSpeed, speed);
        var length = v.Length();
        return length > cap ? v * (cap / length) : v;
    }

    private void Turn(float dt)
    {
        var v = Flat(steerVelocity);
        if (v.LengthSquared() < 0.01f)
        {
            return;
        }

        var targetYaw = MathF.Atan2(v.X, v.Z) * Angles.Rad2Deg;
        var currentYaw = Transform.EulerAngles.Y;
        var delta = Angles.DeltaAngle(currentYaw, targetYaw);
        var stepLimit = angularSpeed * dt;
        if (MathF.Abs(delta) < 1e-3f)
        {
            return;
        }

        var yaw = currentYaw + Math.Clamp(delta, -stepLimit, stepLimit);
        Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
    }
}
