/*
 * Describes each emblem as a function that says whether a point lies inside it, which Canvas.Fill
 * calls per pixel centre. Coordinates are relative to the centre and y grows downwards, so
 * negative y is the upper half.
 */
namespace Strikeline.PromoArt;

/// <summary>The emblem shapes, as inside-tests over a square from -1 to 1.</summary>
internal static class Emblems
{
    public static Func<float, float, bool> Shape(Emblem emblem) => emblem switch
    {
        Emblem.Crosshair => (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            return (r is > 0.62f and < 0.78f) || (MathF.Abs(x) < 0.07f && MathF.Abs(y) is > 0.2f and < 0.95f)
                || (MathF.Abs(y) < 0.07f && MathF.Abs(x) is > 0.2f and < 0.95f) || r < 0.1f;
        }
        ,
        Emblem.Wave => (x, y) => MathF.Abs(y - (0.35f * MathF.Sin(x * 3.6f))) < 0.16f && MathF.Abs(x) < 0.9f,
        Emblem.Ring => (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            // Squashes and slants y so the band below becomes a tilted ellipse: at x = 0 it lies
            // near y = 0.28 to 0.33, hidden by the disc.
            var tilted = MathF.Abs((y * 2.6f) - (x * 0.5f));
            return r < 0.45f || (MathF.Sqrt((x * x) + (tilted * tilted)) is > 0.72f and < 0.86f);
        }
        ,
        Emblem.Flame => (x, y) => y > -0.9f && y < 0.75f && MathF.Abs(x) < (0.55f * MathF.Sqrt(MathF.Max(0, (y + 0.9f) / 1.65f)) * (1.1f - ((y + 0.9f) / 1.65f))) + 0.12f,
        Emblem.Diamond => (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.85f && !(MathF.Abs(x) + MathF.Abs(y) < 0.45f && x > 0),
        Emblem.Mountain => (x, y) => y < 0.7f && y > -0.75f + (1.5f * MathF.Abs(x)) - (0.35f * MathF.Max(0, 0.5f - MathF.Abs(x - 0.45f))),
        Emblem.Snowflake => (x, y) =>
        {
            var r = MathF.Sqrt((x * x) + (y * y));
            var a = MathF.Atan2(y, x);
            // The sine is zero every 60°, giving six arms; near one, this is about three times the
            // distance from its centre line.
            var arm = MathF.Abs(MathF.Sin(a * 3f)) * r;
            return r < 0.9f && (arm < 0.06f || r < 0.16f || (MathF.Abs(r - 0.55f) < 0.05f && arm < 0.22f));
        }
        ,
        _ => throw new ArgumentOutOfRangeException(nameof(emblem), emblem, "no shape"),
    };
}
