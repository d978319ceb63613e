/*
 * Paints three landscape pictures from colour functions that build each point's colour from back
 * to front: sky, light, buildings or ruins, then ground. Of picks the Lazy entry for a mode, and
 * its first read has ArtPainter sample the matching scene function. The city scenes share
 * Building, Window and Ground and differ in colours and numbers, while Dust uses Ruin and its own
 * dunes. Variety comes from Hash, which gives the same cell the same value, so repeated samples of
 * a point agree.
 */
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>
/// The mode cards' pictures, one per game mode, painted in the same looks the missions dress their levels in: mode 0 a
/// city skyline in daylight, mode 1 the same city at night under a searchlight, mode 2 ruins in a dust storm.
/// </summary>
public static class ModeArt
{
    public const int Width = 336;
    public const int Height = 264;

    /// <summary>
    /// The position in the array is the mode number. The final 2 asks for 2 × 2 samples at edge
    /// pixels, below ArtPainter's default of 3 × 3.
    /// </summary>
    private static readonly Lazy<Picture>[] Pictures =
    [
        new(() => ArtPainter.Paint(Width, Height, Daylight, "mode-daylight", 2)),
        new(() => ArtPainter.Paint(Width, Height, Night, "mode-night", 2)),
        new(() => ArtPainter.Paint(Width, Height, Dust, "mode-dust", 2)),
    ];

    /// <summary>The picture of mode 0, 1 or 2 (made once per process, then shared).</summary>
    public static Picture Of(int mode) => Pictures[Math.Clamp(mode, 0, Pictures.Length - 1)].Value;

    private static Rgba? Daylight(float x, float y)
    {
        var sky = Rgba.Lerp(Rgba.FromBytes(0x4F, 0x93, 0xD8), Rgba.FromBytes(0xF4, 0xD3, 0xA1), y / 0.78f);
        var sun = Glow(x, y, 0.76f, 0.26f, 0.07f, 0.22f);
        var c = Rgba.Lerp(sky, Rgba.FromBytes(0xFF, 0xF4, 0xD6), sun);
        if (Building(x, y, 0.58f, 0.24f, 11f, 3.1f, out _, out _))
        {
            // Keeps 15% of the sky colour in the far row, so it looks hazy behind the near one.
            c = Rgba.Lerp(c, Rgba.FromBytes(0x87, 0x96, 0xAE), 0.85f);
        }

        if (Building(x, y, 0.7f, 0.3f, 7f, 8.7f, out var wx, out var wy))
        {
            c = Window(wx, wy, 0.32f) ? Rgba.FromBytes(0xC7, 0xD7, 0xEA) : Rgba.Lerp(Rgba.FromBytes(0x3A, 0x45, 0x59), Rgba.FromBytes(0x25, 0x2D, 0x3B), y);
        }

        // Goes last, because it replaces whatever was painted in the lower strip.
        return Ground(x, y, c, Rgba.FromBytes(0x3B, 0x3F, 0x46), Rgba.FromBytes(0xF2, 0xC1, 0x4E));
    }

    private static Rgba? Night(float x, float y)
    {
        var c = Rgba.Lerp(Rgba.FromBytes(0x07, 0x0C, 0x1F), Rgba.FromBytes(0x23, 0x35, 0x60), y / 0.8f);
        // Splits the picture into cells of about two pixels and lights those whose hash exceeds
        // 0.985, roughly 1.5% of them. The moon and buildings come later and so cover the stars.
        if (Hash((int)(x * 170f), (int)(y * 140f)) > 0.985f && y < 0.55f)
        {
            c = Rgba.Lerp(c, Rgba.White, 0.8f);
        }

        // Scaling y by 0.8, close to Height / Width, makes the disc look round. Its centre
        // therefore appears at y = 0.2 / 0.8 = 0.25.
        var moon = PictureBrush.InCircle(x, y * 0.8f, 0.22f, 0.2f, 0.065f);
        if (moon)
        {
            var crater = PictureBrush.InCircle(x, y * 0.8f, 0.205f, 0.19f, 0.018f) || PictureBrush.InCircle(x, y * 0.8f, 0.245f, 0.215f, 0.012f);
            c = crater ? Rgba.FromBytes(0xC9, 0xCF, 0xDB) : Rgba.FromBytes(0xEE, 0xF1, 0xF6);
        }
        else
        {
            c = Rgba.Lerp(c, Rgba.FromBytes(0x3C, 0x53, 0x87), Glow(x, y * 0.8f, 0.22f, 0.2f, 0.065f, 0.2f) * 0.6f);
        }

        // A searchlight sweeping up from the rooftops.
        var beam = Beam(x, y, 0.62f, 0.72f, -0.18f, 0.06f);
        c = Rgba.Lerp(c, Rgba.FromBytes(0xCF, 0xE3, 0xFF), beam * 0.35f);
        // The rows follow the beam so that they hide its foot.
        if (Building(x, y, 0.6f, 0.22f, 10f, 4.3f, out _, out _))
        {
            c = Rgba.FromBytes(0x16, 0x1F, 0x36);
        }

        if (Building(x, y, 0.7f, 0.3f, 7f, 2.2f, out var wx, out var wy))
        {
            c = Window(wx, wy, 0.42f) ? Rgba.FromBytes(0xF6, 0xC6, 0x5B) : Rgba.FromBytes(0x0B, 0x10, 0x20);
        }

        return Ground(x, y, c, Rgba.FromBytes(0x10, 0x14, 0x1E), Rgba.FromBytes(0x6B, 0x5A, 0x2E));
    }

    private static Rgba? Dust(float x, float y)
    {
        var c = Rgba.Lerp(Rgba.FromBytes(0xE9, 0xBC, 0x7C), Rgba.FromBytes(0xB0, 0x6B, 0x34), y / 0.8f);
        c = Rgba.Lerp(c, Rgba.FromBytes(0xFF, 0xF0, 0xC8), Glow(x, y, 0.3f, 0.3f, 0.06f, 0.3f) * 0.8f);
        if (Ruin(x, y, out var shade))
        {
            c = Rgba.Lerp(Rgba.FromBytes(0x6E, 0x45, 0x26), Rgba.FromBytes(0x4A, 0x2D, 0x18), shade);
        }

        // This crest stays between y 0.69 and 0.79. The ruins are cut off at 0.8, so raising that
        // range would expose their flat lower edge.
        var dune1 = 0.74f + (0.05f * MathF.Sin((x * 7f) + 1.3f));
        var dune2 = 0.84f + (0.04f * MathF.Sin((x * 11f) + 4f));
        // The front crest, at 0.80 to 0.88, always lies below the rear one, so it must be tested
        // first; the rear test would also accept its points.
        if (y > dune2)
        {
            c = Rgba.Lerp(Rgba.FromBytes(0xA8, 0x65, 0x2F), Rgba.FromBytes(0x7A, 0x46, 0x22), (y - dune2) * 5f);
        }
        else if (y > dune1)
        {
            c = Rgba.Lerp(Rgba.FromBytes(0xC9, 0x8A, 0x4B), Rgba.FromBytes(0xA8, 0x6E, 0x3A), (y - dune1) * 6f);
        }

        // Streaks of blown sand over everything.
        var streak = MathF.Max(0f, MathF.Sin((y * 90f) + (MathF.Sin(x * 9f) * 2f))) * (0.5f + (0.5f * MathF.Sin(x * 23f)));
        // The streak strength lies between 0 and 1, so the sand tint never exceeds 18%.
        return Rgba.Lerp(c, Rgba.FromBytes(0xF1, 0xCE, 0x96), streak * 0.18f);
    }

    /// <summary>A skyline of buildings standing on <paramref name="baseY"/>, up to <paramref name="rise"/> tall; window coordinates inside the hit one.</summary>
    private static bool Building(float x, float y, float baseY, float rise, float count, float seed, out float wx, out float wy)
    {
        // The whole part of u numbers the building and the rest is the position across it. With
        // count 7 and seed 8.7, x = 0.5 gives u = 12.2: building 12, a fifth of the way across.
        var u = (x * count) + seed;
        var cell = (int)MathF.Floor(u);
        var local = u - cell;
        // Height is 25% to 100% of the rise: with base 0.7 and rise 0.3 the roof lies between y
        // 0.4 and 0.625.
        var top = baseY - (rise * (0.25f + (0.75f * Hash(cell, (int)(seed * 10f)))));
        var inset = 0.04f + (0.08f * Hash(cell + 7, 3));
        wx = local;
        wy = (y - top) / (baseY - top + 0.0001f);
        // There is no lower limit: walls continue below baseY until something is painted over
        // them. The window coordinates are set on a miss too, but mean something just on a hit.
        return y >= top && local > inset && local < 1f - inset;
    }

    /// <summary>
    /// Lays 5 columns by 12 rows over the wall between roof and base; a pane fills the middle of
    /// its cell. The lit value is the hash limit, so roughly that share of panes passes. The hash
    /// sees column and row alone, so the pattern repeats in each building.
    /// </summary>
    private static bool Window(float wx, float wy, float lit)
    {
        var col = (int)(wx * 5f);
        var row = (int)(wy * 12f);
        var fx = (wx * 5f) - col;
        var fy = (wy * 12f) - row;
        return wy > 0.06f && fx is > 0.25f and < 0.75f && fy is > 0.25f and < 0.7f && Hash(col * 31, row * 17) < lit;
    }

    private static bool Ruin(float x, float y, out float shade)
    {
        shade = 0f;
        var u = x * 6f;
        var cell = (int)MathF.Floor(u);
        var local = u - cell;
        var h = Hash(cell, 5);
        // Leaves a gap in the row; the remaining columns have h of at least 0.35, and a larger h
        // makes a taller ruin.
        if (h < 0.35f)
        {
            return false;
        }

        // Broken tops: the roofline falls away along a jagged slope.
        var step = MathF.Floor(local * 5f) / 5f;
        // Even columns step down to the right; odd ones start 0.1 lower and step up. With h = 0.5
        // and local = 0.5, step is 0.4 and an even column's top is 0.32 + 0.11 + 0.056 = 0.486.
        var top = 0.32f + (0.22f * (1f - h)) + (0.14f * step * (cell % 2 == 0 ? 1f : -0.7f)) + (cell % 2 == 0 ? 0f : 0.1f);
        var hole = (((int)(local * 4f) % 2) == 1) && ((int)(y * 16f) % 3 == 1) && y > top + 0.06f;
        shade = local;
        return y >= top && y < 0.8f && local is > 0.12f and < 0.88f && !hole;
    }

    private static Rgba Ground(float x, float y, Rgba above, Rgba road, Rgba stripe)
    {
        if (y < 0.82f)
        {
            return above;
        }

        // Cuts the width into nine parts and paints the even ones, giving five dashes that start
        // and end at the picture's sides.
        var dash = y is > 0.9f and < 0.92f && ((int)(x * 9f) % 2 == 0);
        return dash ? stripe : Rgba.Lerp(road, Rgba.Black, (y - 0.82f) * 1.6f);
    }

    private static float Glow(float x, float y, float cx, float cy, float core, float reach)
    {
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        // Full strength inside the core, then a drop to 0.55 at its rim, which keeps the disc
        // visible, fading to 0 at core + reach. For the daylight sun, a distance of 0.18 gives 0.5
        // × 0.55 = 0.275.
        return d <= core ? 1f : MathF.Max(0f, 1f - ((d - core) / reach)) * 0.55f;
    }

    private static float Beam(float x, float y, float ox, float oy, float slope, float spread)
    {
        if (y > oy)
        {
            return 0f;
        }

        var along = oy - y;
        // The beam leans and widens with height. In the night scene at y = 0.22, along is 0.5, so
        // the centre is 0.62 − 0.198 = 0.422 and the half-width 0.048.
        var centre = ox + (slope * along * 2.2f);
        var half = spread * along * 1.6f;
        var off = MathF.Abs(x - centre);
        // At the source itself half is 0, so the comparison fails and the division is not reached.
        return off < half ? 1f - (off / half) : 0f;
    }

    private static float Hash(int a, int b)
    {
        // The products overflow int and are meant to wrap; unchecked keeps that from throwing in a
        // build with overflow checks.
        unchecked
        {
            var h = (uint)((a * 374761393) + (b * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, and scales them to 0–1 with both ends
            // possible.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
