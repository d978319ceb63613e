using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>Slab tests of one ray against the four child boxes of a <see cref="StaticNode"/> at once.</summary>
internal readonly struct RaySlabs
{
    private readonly Vector128<float> ox;
    private readonly Vector128<float> oy;
    private readonly Vector128<float> oz;
    private readonly Vector128<float> ix;
    private readonly Vector128<float> iy;
    private readonly Vector128<float> iz;
    private readonly Vector128<float> pad;

    /// <param name="origin">Ray origin, world space.</param>
    /// <param name="direction">Ray direction (unit for distances in metres).</param>
    /// <param name="inflate">Metres every box is grown by (a swept sphere's radius), 0 for a ray.</param>
    public RaySlabs(Vector3 origin, Vector3 direction, float inflate)
    {
        ox = Vector128.Create(origin.X);
        oy = Vector128.Create(origin.Y);
        oz = Vector128.Create(origin.Z);

        // A tiny stand-in for a zero component keeps every product finite (no 0 × ∞), so the test stays conservative.
        ix = Vector128.Create(1f / NonZero(direction.X));
        iy = Vector128.Create(1f / NonZero(direction.Y));
        iz = Vector128.Create(1f / NonZero(direction.Z));
        pad = Vector128.Create(inflate);
    }

    /// <summary>
    /// One bit per child whose box (closed) the ray meets at a distance in [0, <paramref name="limit"/>] and whose
    /// <paramref name="layers"/> share a bit with <paramref name="mask"/>; <paramref name="near"/> holds the entry distances.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint Hits(ref readonly StaticNode n, float limit, Vector128<int> layers, Vector128<int> mask, out Vector128<float> near)
    {
        var x1 = (n.MinX - pad - ox) * ix;
        var x2 = (n.MaxX + pad - ox) * ix;
        var y1 = (n.MinY - pad - oy) * iy;
        var y2 = (n.MaxY + pad - oy) * iy;
        var z1 = (n.MinZ - pad - oz) * iz;
        var z2 = (n.MaxZ + pad - oz) * iz;
        near = Vector128.MaxNative(
            Vector128.MaxNative(Vector128.MinNative(x1, x2), Vector128.MinNative(y1, y2)),
            Vector128.MaxNative(Vector128.MinNative(z1, z2), Vector128<float>.Zero));
        var far = Vector128.MinNative(
            Vector128.MinNative(Vector128.MaxNative(x1, x2), Vector128.MaxNative(y1, y2)),
            Vector128.MinNative(Vector128.MaxNative(z1, z2), Vector128.Create(limit)));
        var hit = Vector128.LessThanOrEqual(near, far).AsInt32() & ~Vector128.Equals(layers & mask, Vector128<int>.Zero);
        return hit.ExtractMostSignificantBits();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float NonZero(float v) => MathF.Abs(v) >= 1e-12f ? v : MathF.CopySign(1e-12f, v);
}
