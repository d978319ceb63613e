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

    private static readonly Lazy<Picture>[] Pictures =
    [
        new(() => PictureBrush.Paint(Width, Height, Daylight, "mode-daylight")),
        new(() => PictureBrush.Paint(Width, Height, Night, "mode-night")),
        new(() => PictureBrush.Paint(Width, Height, Dust, "mode-dust")),
    ];

    /// <summary>The picture of mode 0, 1 or 2 (made once per process, then shared).</summary>
    public static Picture Of(int mode) => Pictures[Math.Clamp(mode, 0, Pictures.Length - 1)].Value;

    private static Rgba? Daylight(float x, float y)
    {
        var sky = Rgba.Lerp(Rgba.FromHex("#4F93D8"), Rgba.FromHex("#F4D3A1"), y / 0.78f);
        var sun = Glow(x, y, 0.76f, 0.26f, 0.07f, 0.22f);
        var c = Rgba.Lerp(sky, Rgba.FromHex("#FFF4D6"), sun);
        if (Building(x, y, 0.58f, 0.24f, 11f, 3.1f, out _, out _))
        {
            c = Rgba.Lerp(c, Rgba.FromHex("#8796AE"), 0.85f);
        }

        if (Building(x, y, 0.7f, 0.3f, 7f, 8.7f, out var wx, out var wy))
        {
            c = Window(wx, wy, 0.32f) ? Rgba.FromHex("#C7D7EA") : Rgba.Lerp(Rgba.FromHex("#3A4559"), Rgba.FromHex("#252D3B"), y);
        }

        return Ground(x, y, c, Rgba.FromHex("#3B3F46"), Rgba.FromHex("#F2C14E"));
    }

    private static Rgba? Night(float x, float y)
    {
        var c = Rgba.Lerp(Rgba.FromHex("#070C1F"), Rgba.FromHex("#233560"), y / 0.8f);
        if (Hash((int)(x * 170f), (int)(y * 140f)) > 0.985f && y < 0.55f)
        {
            c = Rgba.Lerp(c, Rgba.White, 0.8f);
        }

        var moon = PictureBrush.InCircle(x, y * 0.8f, 0.22f, 0.2f, 0.065f);
        if (moon)
        {
            var crater = PictureBrush.InCircle(x, y * 0.8f, 0.205f, 0.19f, 0.018f) || PictureBrush.InCircle(x, y * 0.8f, 0.245f, 0.215f, 0.012f);
            c = crater ? Rgba.FromHex("#C9CFDB") : Rgba.FromHex("#EEF1F6");
        }
        else
        {
            c = Rgba.Lerp(c, Rgba.FromHex("#3C5387"), Glow(x, y * 0.8f, 0.22f, 0.2f, 0.065f, 0.2f) * 0.6f);
        }

        // A searchlight sweeping up from the rooftops.
        var beam = Beam(x, y, 0.62f, 0.72f, -0.18f, 0.06f);
        c = Rgba.Lerp(c, Rgba.FromHex("#CFE3FF"), beam * 0.35f);
        if (Building(x, y, 0.6f, 0.22f, 10f, 4.3f, out _, out _))
        {
            c = Rgba.FromHex("#161F36");
        }

        if (Building(x, y, 0.7f, 0.3f, 7f, 2.2f, out var wx, out var wy))
        {
            c = Window(wx, wy, 0.42f) ? Rgba.FromHex("#F6C65B") : Rgba.FromHex("#0B1020");
        }

        return Ground(x, y, c, Rgba.FromHex("#10141E"), Rgba.FromHex("#6B5A2E"));
    }

    private static Rgba? Dust(float x, float y)
    {
        var c = Rgba.Lerp(Rgba.FromHex("#E9BC7C"), Rgba.FromHex("#B06B34"), y / 0.8f);
        c = Rgba.Lerp(c, Rgba.FromHex("#FFF0C8"), Glow(x, y, 0.3f, 0.3f, 0.06f, 0.3f) * 0.8f);
        if (Ruin(x, y, out var shade))
        {
            c = Rgba.Lerp(Rgba.FromHex("#6E4526"), Rgba.FromHex("#4A2D18"), shade);
        }

        var dune1 = 0.74f + (0.05f * MathF.Sin((x * 7f) + 1.3f));
        var dune2 = 0.84f + (0.04f * MathF.Sin((x * 11f) + 4f));
        if (y > dune2)
        {
            c = Rgba.Lerp(Rgba.FromHex("#A8652F"), Rgba.FromHex("#7A4622"), (y - dune2) * 5f);
        }
        else if (y > dune1)
        {
            c = Rgba.Lerp(Rgba.FromHex("#C98A4B"), Rgba.FromHex("#A86E3A"), (y - dune1) * 6f);
        }

        // Streaks of blown sand over everything.
        var streak = MathF.Max(0f, MathF.Sin((y * 90f) + (MathF.Sin(x * 9f) * 2f))) * (0.5f + (0.5f * MathF.Sin(x * 23f)));
        return Rgba.Lerp(c, Rgba.FromHex("#F1CE96"), streak * 0.18f);
    }

    /// <summary>A skyline of buildings standing on <paramref name="baseY"/>, up to <paramref name="rise"/> tall; window coordinates inside the hit one.</summary>
    private static bool Building(float x, float y, float baseY, float rise, float count, float seed, out float wx, out float wy)
    {
        var u = (x * count) + seed;
        var cell = (int)MathF.Floor(u);
        var local = u - cell;
        var top = baseY - (rise * (0.25f + (0.75f * Hash(cell, (int)(seed * 10f)))));
        var inset = 0.04f + (0.08f * Hash(cell + 7, 3));
        wx = local;
        wy = (y - top) / (baseY - top + 0.0001f);
        return y >= top && local > inset && local < 1f - inset;
    }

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
        if (h < 0.35f)
        {
            return false;
        }

        // Broken tops: the roofline falls away along a jagged slope.
        var step = MathF.Floor(local * 5f) / 5f;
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

        var dash = y is > 0.9f and < 0.92f && ((int)(x * 9f) % 2 == 0);
        return dash ? stripe : Rgba.Lerp(road, Rgba.Black, (y - 0.82f) * 1.6f);
    }

    private static float Glow(float x, float y, float cx, float cy, float core, float reach)
    {
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        return d <= core ? 1f : MathF.Max(0f, 1f - ((d - core) / reach)) * 0.55f;
    }

    private static float Beam(float x, float y, float ox, float oy, float slope, float spread)
    {
        if (y > oy)
        {
            return 0f;
        }

        var along = oy - y;
        var centre = ox + (slope * along * 2.2f);
        var half = spread * along * 1.6f;
        var off = MathF.Abs(x - centre);
        return off < half ? 1f - (off / half) : 0f;
    }

    private static float Hash(int a, int b)
    {
        unchecked
        {
            var h = (uint)((a * 374761393) + (b * 668265263));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
