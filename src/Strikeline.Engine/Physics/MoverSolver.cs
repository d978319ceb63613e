using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Collide-and-slide for <see cref="CharacterMover"/>: every motion is a capsule sweep, so no frame's step can
/// pass through a wall however thin. A move is: push out of anything the capsule was pushed into, rise, slide
/// horizontally (walkable slopes turn the motion up along them, steeper ones act as walls), try a step up when a
/// wall stopped it, sink, then probe for ground and keep to it. One solver per world, used by one move at a time.
/// </summary>
internal sealed class MoverSolver
{
    private const int MaxSlides = 4;
    private const int MaxDepenetration = 4;

    private readonly PhysicsWorld physics;
    private readonly DynamicTree.SweepCastFilterPre pre;
    private readonly DynamicTree.SweepCastFilterPost post;
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> touchedNow = [];
    private CharacterMover mover = null!;
    private ColliderShape self = null!;
    private List<MoverHit> hits = null!;
    private float radius;
    private float halfLength;
    private float skin;
    private float cosSlope;
    private int mask;
    private MoveFlags flags;
    private Vector3 sweepOrigin;
    private Vector3 sweepDirection;

    // The last sweep of this move that hit something ahead: the ground probe after a fall looks down the same line.
    private bool lastHitValid;
    private Vector3 lastOrigin;
    private Vector3 lastDirection;
    private SweepHit lastHit;

    public MoverSolver(PhysicsWorld physics)
    {
        this.physics = physics;
        pre = IsObstacle;
        post = AcceptSweepHit;
    }

    private enum Mode
    {
        Up,
        Horizontal,
        Down,
    }

    public MoveFlags Move(CharacterMover m, Vector3 displacement)
    {
        physics.EnsureSynced();
        if (m.Shape == null)
        {
            return MoveFlags.None;
        }

        Begin(m);
        var transform = m.Transform;
        var start = transform.Position + m.Center;
        var pos = start;
        var grounded = false;
        var groundNormal = Vector3.UnitY;
        try
        {
            Depenetrate(ref pos);
            var wasGrounded = m.IsGrounded;
            var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
            var vertical = displacement.Y;
            if (vertical > 0f)
            {
                Slide(ref pos, new Vector3(0f, vertical, 0f), Mode.Up, out _);
            }

            if (horizontal.LengthSquared() > 1e-12f)
            {
                var before = pos;
                Slide(ref pos, horizontal, Mode.Horizontal, out var blocked);
                if (blocked && wasGrounded && vertical <= 0f && m.StepOffset > 0f)
                {
                    TryStepUp(before, horizontal, ref pos);
                }
            }

            if (vertical < 0f)
            {
                Slide(ref pos, new Vector3(0f, vertical, 0f), Mode.Down, out _);
            }

            // Keep to the ground: a longer probe while walking snaps down steps and slopes instead of floating off them.
            var probe = wasGrounded && vertical <= 0f ? m.StepOffset + skin : 2f * skin;
            if (Sweep(pos, -Vector3.UnitY, probe + skin, out var ground) && IsWalkable(ground, pos, out var n))
            {
                var drop = ground.Lambda - skin;
                if (drop > 0f)
                {
                    pos.Y -= drop;
                }

                grounded = true;
                groundNormal = n;
                Record(ground, pos);
                flags |= MoveFlags.Below;
            }
        }
        catch (Exception e)
        {
            physics.Context.Log.Error($"{e.GetType().Name} moving '{m.Owner.Name}': {e.Message}");
        }

        var delta = pos - start;
        if (delta != Vector3.Zero)
        {
            transform.Position += delta;
        }

        var dt = physics.Context.Clock.PhaseDelta;
        m.Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        m.IsGrounded = grounded;
        m.GroundNormal = groundNormal;
        m.Flags = flags;
        physics.EnsureSynced();
        if (m.Shape != null)
        {
            physics.Triggers.Refresh(physics.Tree, m.Shape);
        }

        ReportFirstTouches(m, displacement != Vector3.Zero);
        physics.Events.Dispatch();
        return m.Flags;
    }

    private static Vector3 Normalized(Vector3 v, Vector3 fallback)
    {
        var l = v.Length();
        return l > 1e-8f ? v / l : fallback;
    }

    private void Begin(CharacterMover m)
    {
        mover = m;
        self = m.Shape!;
        hits = m.HitList;
        hits.Clear();
        radius = m.CapsuleRadius;
        halfLength = m.HalfLength;
        skin = m.SkinWidth;
        cosSlope = MathF.Cos(m.SlopeLimit * (MathF.PI / 180f)) - 1e-4f;
        mask = m.CollisionMask;
        flags = MoveFlags.None;
        lastHitValid = false;
    }

    private void Slide(ref Vector3 pos, Vector3 motion, Mode mode, out bool blocked)
    {
        blocked = false;
        var rem = motion;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = rem.Length();
            if (len < 1e-5f)
            {
                break;
            }

            var dir = rem / len;
            if (!Sweep(pos, dir, len + skin, out var hit))
            {
                pos += rem;
                break;
            }

            // Stop about one skin short of the surface, measured along its normal.
            var n = hit.Normal;
            var approach = MathF.Max(-Vector3.Dot(dir, n), 0.1f);
            var travel = Math.Clamp(hit.Lambda - (skin / approach), 0f, len);
            pos += dir * travel;
            rem -= dir * travel;
            Record(hit, pos);

            if (mode == Mode.Horizontal && n.Y < cosSlope)
            {
                // Too steep to walk: slide along it as along a wall, never up it.
                blocked = true;
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-6f)
                {
                    break;
                }

                n = Vector3.Normalize(flat);
            }
            else if (mode == Mode.Down && IsWalkable(hit, pos, out _))
            {
                break;
            }

            var into = Vector3.Dot(rem, n);
            if (into < 0f)
            {
                rem -= n * into;
            }

            if (Vector3.Dot(rem, motion) <= 0f)
            {
                break;
            }
        }
    }

    private void TryStepUp(Vector3 before, Vector3 horizontal, ref Vector3 pos)
    {
        var forward = Vector3.Normalize(horizontal);
        var flatProgress = Vector3.Dot(pos - before, forward);
        var mark = hits.Count;
        var savedFlags = flags;

        var up = mover.StepOffset;
        if (Sweep(before, Vector3.UnitY, up + skin, out var ceiling))
        {
            up = MathF.Max(0f, ceiling.Lambda - skin);
        }

        if (up >= skin)
        {
            var p = before + new Vector3(0f, up, 0f);
            Slide(ref p, horizontal, Mode.Horizontal, out _);
            if (Sweep(p, -Vector3.UnitY, up + (2f * skin), out var land) && IsWalkable(land, p, out _))
            {
                p.Y -= MathF.Max(0f, land.Lambda - skin);
                if (Vector3.Dot(p - before, forward) > flatProgress + 1e-3f)
                {
                    Record(land, p);
                    pos = p;
                    return;
                }
            }
        }

        hits.RemoveRange(mark, hits.Count - mark);
        flags = savedFlags;
    }

    /// <summary>True when the capsule can stand on what it touched; the normal returned is the face's, not the rounded edge's.</summary>
    private bool IsWalkable(in SweepHit hit, Vector3 center, out Vector3 normal)
    {
        normal = hit.Normal;
        if (normal.Y >= cosSlope)
        {
            return true;
        }

        // On an edge a sweep reports the rounded normal between the faces. When the capsule rests on an edge its
        // axis is off the top face, so that face lies beyond the contact, away from the axis: a short ray down just
        // past the contact tells whether it is ground.
        var away = new Vector3(hit.Point.X - center.X, 0f, hit.Point.Z - center.Z);
        var l = away.Length();
        var inset = l > 1e-5f ? away / l * 0.02f : Vector3.Zero;
        JVector origin = hit.Point + new Vector3(0f, 0.05f, 0f) + inset;
        var down = new JVector(0f, -1f, 0f);
        if (hit.Shape.RayCast(in origin, in down, out var face, out var lambda) && lambda > 0f && lambda <= 0.1f && face.Y >= cosSlope)
        {
            normal = face;
            return true;
        }

        return false;
    }

    private void Depenetrate(ref Vector3 pos)
    {
        var extent = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
        for (var iteration = 0; iteration < MaxDepenetration; iteration++)
        {
            var box = new JBoundingBox(pos - extent, pos + extent);
            candidates.Clear();
            physics.Tree.Query(candidates, in box);
            var moved = false;
            for (var i = 0; i < candidates.Count; i++)
            {
                // Simulated bodies are pushed by the capsule, not the other way round.
                if (!IsObstacle(candidates[i]) || ((ColliderShape)candidates[i]).Record.IsDynamic)
                {
                    continue;
                }

                var s = (ColliderShape)candidates[i];
                if (Contact(s, pos, out var into, out var point, out var depth) && depth > -skin * 0.5f)
                {
                    pos -= into * (depth + skin);
                    moved = true;
                    Record(new SweepHit(s, 0f, -into, point), pos);
                }
            }

            if (!moved)
            {
                break;
            }
        }
    }

    private bool Sweep(Vector3 from, Vector3 dir, float distance, out SweepHit hit)
    {
        if (TryRepeatSweep(from, dir, distance, out hit, out var known))
        {
            return known;
        }

        hit = default;
        sweepOrigin = from;
        sweepDirection = dir;
        JVector p = from;
        JVector d = dir;
        var q = JQuaternion.Identity;
        if (!physics.Tree.SweepCastCapsule(radius, halfLength, in q, in p, in d, distance, pre, post, out var proxy, out _, out var pointB, out var normal, out var lambda)
            || proxy is not ColliderShape s)
        {
            return false;
        }

        if (lambda > 0f && normal != JVector.Zero)
        {
            // Sweep normals point from the capsule into the obstacle.
            hit = new SweepHit(s, lambda, Normalized(-(Vector3)normal, -dir), pointB);
            lastHitValid = true;
            lastOrigin = from;
            lastDirection = dir;
            lastHit = hit;
            return true;
        }

        // Starting in contact: the sweep gives no normal, the contact test does.
        if (!Contact(s, from, out var into, out var point, out _))
        {
            return false;
        }

        hit = new SweepHit(s, 0f, -into, point);
        return true;
    }

    /// <summary>
    /// Answers a sweep from the last one that hit ahead when this one starts on the same line, no further along than
    /// that hit: nothing in the world moves during a move, so the first thing ahead is the same, only nearer.
    /// <paramref name="known"/> is the answer; false when the sweep has to be cast.
    /// </summary>
    private bool TryRepeatSweep(Vector3 from, Vector3 dir, float distance, out SweepHit hit, out bool known)
    {
        hit = default;
        known = false;
        if (!lastHitValid || dir != lastDirection)
        {
            return false;
        }

        var along = Vector3.Dot(from - lastOrigin, dir);
        var lambda = lastHit.Lambda - along;
        if (along < 0f || lambda <= 0f || (from - (lastOrigin + (dir * along))).LengthSquared() > 1e-12f)
        {
            return false;
        }

        known = lambda <= distance;
        if (known)
        {
            hit = new SweepHit(lastHit.Shape, lambda, lastHit.Normal, lastHit.Point);
        }

        return true;
    }

    /// <summary>Closest points and signed depth (positive when overlapping) between the capsule at <paramref name="pos"/> and a shape; <paramref name="into"/> points from the capsule into it.</summary>
    private bool Contact(ColliderShape s, Vector3 pos, out Vector3 into, out Vector3 pointOnShape, out float depth)
    {
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        RigidBodyShape shape = s;
        var qa = JQuaternion.Identity;
        var qb = s.RigidBody.Orientation;
        JVector pa = pos;
        var pb = s.RigidBody.Position;

        // Apart, the distance search answers alone and costs a fraction of the penetration search (the usual case:
        // a capsule resting a skin width above the floor); the penetration search runs only for shapes that overlap.
        if (NarrowPhase.Distance(in capsule, in shape, in qa, in qb, in pa, in pb, out _, out var apartB, out var apartNormal, out var distance))
        {
            into = Normalized(apartNormal, Vector3.UnitY);
            pointOnShape = apartB;
            depth = -distance;
            return true;
        }

        if (!NarrowPhase.Collision(in capsule, in shape, in qa, in qb, in pa, in pb, out _, out var b, out var n, out depth))
        {
            into = default;
            pointOnShape = default;
            return false;
        }

        into = Normalized(n, Vector3.UnitY);
        pointOnShape = b;
        return true;
    }

    private bool IsObstacle(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s
        && !ReferenceEquals(s.Record, self.Record)
        && !s.IsTrigger
        && (s.LayerBit & mask) != 0
        && !physics.IsIgnored(mover, s.Collider);

    /// <summary>Sweeps that start touching something are kept only when the motion goes into it.</summary>
    private bool AcceptSweepHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f && r.Normal != JVector.Zero)
        {
            return true;
        }

        return r.Entity is ColliderShape s && Contact(s, sweepOrigin, out var into, out _, out _) && Vector3.Dot(sweepDirection, into) > 1e-3f;
    }

    private void Record(in SweepHit hit, Vector3 center)
    {
        var dy = hit.Point.Y - center.Y;
        var tolerance = 0.005f + (0.05f * radius);
        flags |= dy < -halfLength - tolerance ? MoveFlags.Below : dy > halfLength + tolerance ? MoveFlags.Above : MoveFlags.Sides;
        hits.Add(new MoverHit(hit.Shape.Collider, hit.Point, hit.Normal));
    }

    private void ReportFirstTouches(CharacterMover m, bool moved)
    {
        touchedNow.Clear();
        var list = m.HitList;
        for (var i = 0; i < list.Count; i++)
        {
            var h = list[i];
            if (touchedNow.Contains(h.Collider))
            {
                continue;
            }

            touchedNow.Add(h.Collider);
            if (!m.Touching.Contains(h.Collider) && h.Collider.Exists())
            {
                var otherVelocity = h.Collider.AttachedBody?.Velocity ?? (h.Collider as CharacterMover)?.Velocity ?? Vector3.Zero;
                physics.Events.QueueCollision(new Collision(m, h.Collider, h.Point, h.Normal, m.Velocity - otherVelocity));
            }
        }

        // A move that goes nowhere says nothing about contacts ending; keep what was touched.
        if (moved)
        {
            m.Touching.Clear();
        }

        for (var i = 0; i < touchedNow.Count; i++)
        {
            m.Touching.Add(touchedNow[i]);
        }
    }

    private readonly struct SweepHit(ColliderShape shape, float lambda, Vector3 normal, Vector3 point)
    {
        public ColliderShape Shape { get; } = shape;

        /// <summary>Distance travelled before the touch (metres, unit directions).</summary>
        public float Lambda { get; } = lambda;

        /// <summary>Unit surface normal of the obstacle.</summary>
        public Vector3 Normal { get; } = normal;

        /// <summary>Contact point on the obstacle.</summary>
        public Vector3 Point { get; } = point;
    }
}
