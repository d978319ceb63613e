using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// Slab tests of a ray against single axis-aligned boxes (the three axes in one vector), with the ray's reciprocal
/// direction worked out once; the fourth lane is kept at zero.
/// </summary>
internal readonly struct RayBox
{
    private readonly Vector128<float> origin;
    private readonly Vector128<float> inverse;
    private readonly Vector128<float> pad;

    public RayBox(Vector3 origin, Vector3 direction, float inflate)
    {
        this.origin = origin.AsVector128() & XyzMask;

        // A tiny stand-in for a zero component keeps every product finite (no 0 × ∞), so the test stays conservative.
        inverse = new Vector3(1f / NonZero(direction.X), 1f / NonZero(direction.Y), 1f / NonZero(direction.Z)).AsVector128() & XyzMask;
        pad = Vector128.Create(inflate, inflate, inflate, 0f);
    }

    private static Vector128<float> XyzMask => Vector128.Create(-1, -1, -1, 0).AsSingle();

    private static Vector128<float> WInfinity => Vector128.Create(0f, 0f, 0f, float.PositiveInfinity);

    /// <summary>True when the ray meets the box [min, max] (closed, grown by the inflation) at a distance in [0, <paramref name="limit"/>]; the entry distance then.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Hits(Vector3 min, Vector3 max, float limit, out float enter) =>
        Hits((min.AsVector128() & XyzMask) - pad, (max.AsVector128() & XyzMask) + pad, limit, out enter);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Hits(Vector128<float> lo, Vector128<float> hi, float limit, out float enter)
    {
        var t1 = (lo - origin) * inverse;
        var t2 = (hi - origin) * inverse;

        // Lane 3 is 0 in both, which is the right floor for the entry; the exit's lane 3 is lifted out of the way.
        var near = Vector128.MinNative(t1, t2);
        var far = Vector128.MaxNative(t1, t2) | WInfinity;
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(2, 3, 0, 1)));
        near = Vector128.MaxNative(near, Vector128.Shuffle(near, Vector128.Create(1, 0, 3, 2)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(2, 3, 0, 1)));
        far = Vector128.MinNative(far, Vector128.Shuffle(far, Vector128.Create(1, 0, 3, 2)));
        enter = near.ToScalar();
        var exit = far.ToScalar();
        return enter <= exit && enter <= limit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float NonZero(float v) => MathF.Abs(v) >= 1e-12f ? v : MathF.CopySign(1e-12f, v);
}
