using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// One source shape prepared for vertical probing: where a vertical line through (x, z) enters and leaves the
/// shape, and how steep the surface is where it leaves at the top. World space, metres.
/// </summary>
internal readonly struct NavShapeProbe
{
    private readonly NavShapeKind kind;
    private readonly Vector3 center;
    private readonly Vector3 axisX;
    private readonly Vector3 axisY;
    private readonly Vector3 axisZ;
    private readonly Vector3 half;
    private readonly float radius;
    private readonly float halfSegment;

    private NavShapeProbe(in NavSourceShape shape)
    {
        kind = shape.Kind;
        center = shape.Center;
        var rotation = IsUsable(shape.Rotation) ? Quaternion.Normalize(shape.Rotation) : Quaternion.Identity;
        axisX = Vector3.Transform(Vector3.UnitX, rotation);
        axisY = Vector3.Transform(Vector3.UnitY, rotation);
        axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        half = Vector3.Abs(shape.HalfExtents);
        radius = MathF.Abs(shape.Radius);
        halfSegment = Math.Max(0f, (MathF.Abs(shape.Height) * 0.5f) - radius);

        switch (kind)
        {
            case NavShapeKind.Box:
                var ext = (Vector3.Abs(axisX) * half.X) + (Vector3.Abs(axisY) * half.Y) + (Vector3.Abs(axisZ) * half.Z);
                Min = center - ext;
                Max = center + ext;
                break;
            case NavShapeKind.Capsule:
                var seg = Vector3.Abs(axisY) * halfSegment;
                Min = center - seg - new Vector3(radius);
                Max = center + seg + new Vector3(radius);
                break;
            default:
                Min = center - new Vector3(radius);
                Max = center + new Vector3(radius);
                break;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>True when the shape has finite numbers and some volume worth baking.</summary>
    public bool IsValid => IsFinite(Min) && IsFinite(Max) && (kind == NavShapeKind.Box ? half.X > 0f && half.Y > 0f && half.Z > 0f : radius > 0f);

    public static NavShapeProbe Create(in NavSourceShape shape) => new(shape);

    /// <summary>
    /// Intersects the vertical line through (<paramref name="x"/>, <paramref name="z"/>) with the shape.
    /// <paramref name="topUp"/> is the up component (cosine of the slope) of the surface normal at the top exit.
    /// </summary>
    public bool Probe(float x, float z, out float bottom, out float top, out float topUp)
    {
        return kind switch
        {
            NavShapeKind.Box => ProbeBox(x, z, out bottom, out top, out topUp),
            NavShapeKind.Capsule when halfSegment > 0f => ProbeCapsule(x, z, out bottom, out top, out topUp),
            _ => ProbeSphere(center, x, z, out bottom, out top, out topUp),
        };
    }

    private static bool IsUsable(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-8f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool ProbeBox(float x, float z, out float bottom, out float top, out float topUp)
    {
        // The line is (x, t, z); in the box's frame each coordinate is linear in t, so this is three slab tests.
        var rel = new Vector3(x - center.X, -center.Y, z - center.Z);
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var exitUp = 1f;
        if (!Slab(Vector3.Dot(rel, axisX), axisX.Y, half.X, ref tMin, ref tMax, ref exitUp)
            || !Slab(Vector3.Dot(rel, axisY), axisY.Y, half.Y, ref tMin, ref tMax, ref exitUp)
            || !Slab(Vector3.Dot(rel, axisZ), axisZ.Y, half.Z, ref tMin, ref tMax, ref exitUp)
            || tMin > tMax)
        {
            bottom = top = topUp = 0f;
            return false;
        }

        bottom = tMin;
        top = tMax;
        topUp = exitUp;
        return true;
    }

    private static bool Slab(float origin, float dir, float extent, ref float tMin, ref float tMax, ref float exitUp)
    {
        if (MathF.Abs(dir) < 1e-7f)
        {
            return MathF.Abs(origin) <= extent;
        }

        var t1 = (-extent - origin) / dir;
        var t2 = (extent - origin) / dir;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }

        tMin = Math.Max(tMin, t1);
        if (t2 < tMax)
        {
            tMax = t2;

            // The exit face's normal is ±this axis; its up component is the axis' own up component.
            exitUp = MathF.Abs(dir);
        }

        return true;
    }

    private bool ProbeSphere(Vector3 c, float x, float z, out float bottom, out float top, out float topUp)
    {
        var dx = x - c.X;
        var dz = z - c.Z;
        var rest = (radius * radius) - (dx * dx) - (dz * dz);
        if (rest < 0f || radius <= 0f)
        {
            bottom = top = topUp = 0f;
            return false;
        }

        var s = MathF.Sqrt(rest);
        bottom = c.Y - s;
        top = c.Y + s;
        topUp = s / radius;
        return true;
    }

    private bool ProbeCapsule(float x, float z, out float bottom, out float top, out float topUp)
    {
        // A capsule is convex, so the union of the two end spheres and the clipped cylinder is one interval.
        var a = center - (axisY * halfSegment);
        var b = center + (axisY * halfSegment);
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        if (ProbeSphere(a, x, z, out var l, out var h, out _))
        {
            lo = Math.Min(lo, l);
            hi = Math.Max(hi, h);
        }

        if (ProbeSphere(b, x, z, out l, out h, out _))
        {
            lo = Math.Min(lo, l);
            hi = Math.Max(hi, h);
        }

        if (ProbeCylinder(a, x, z, out l, out h))
        {
            lo = Math.Min(lo, l);
            hi = Math.Max(hi, h);
        }

        if (lo > hi)
        {
            bottom = top = topUp = 0f;
            return false;
        }

        bottom = lo;
        top = hi;
        var p = new Vector3(x, hi, z);
        var s = Math.Clamp(Vector3.Dot(p - a, axisY), 0f, 2f * halfSegment);
        var q = a + (axisY * s);
        topUp = Math.Clamp((p.Y - q.Y) / radius, 0f, 1f);
        return true;
    }

    private bool ProbeCylinder(Vector3 a, float x, float z, out float lo, out float hi)
    {
        lo = hi = 0f;
        var w = new Vector3(x, 0f, z) - a;
        var along = Vector3.Dot(w, axisY);
        var wp = w - (axisY * along);
        var vp = Vector3.UnitY - (axisY * axisY.Y);
        var qa = Vector3.Dot(vp, vp);
        var qb = 2f * Vector3.Dot(wp, vp);
        var qc = Vector3.Dot(wp, wp) - (radius * radius);
        float t1, t2;
        if (qa < 1e-9f)
        {
            if (qc > 0f)
            {
                return false;
            }

            t1 = float.NegativeInfinity;
            t2 = float.PositiveInfinity;
        }
        else
        {
            var disc = (qb * qb) - (4f * qa * qc);
            if (disc < 0f)
            {
                return false;
            }

            var root = MathF.Sqrt(disc);
            t1 = (-qb - root) / (2f * qa);
            t2 = (-qb + root) / (2f * qa);
        }

        // Only the part of the infinite cylinder between the two end centres belongs to the capsule.
        var length = 2f * halfSegment;
        if (MathF.Abs(axisY.Y) < 1e-7f)
        {
            if (along < 0f || along > length)
            {
                return false;
            }
        }
        else
        {
            var s1 = -along / axisY.Y;
            var s2 = (length - along) / axisY.Y;
            if (s1 > s2)
            {
                (s1, s2) = (s2, s1);
            }

            t1 = Math.Max(t1, s1);
            t2 = Math.Min(t2, s2);
        }

        if (t1 > t2)
        {
            return false;
        }

        lo = t1;
        hi = t2;
        return true;
    }
}
