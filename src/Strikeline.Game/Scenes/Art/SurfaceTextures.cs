/*
 * Paints 128-pixel surface pictures in code and keeps them in a shared cache. Floor and Wall both
 * go through Cached, which paints on a miss by picking a pattern function for the kind. Make runs
 * that function for each pixel, then applies the look's grime, brightness and tint, so patterns
 * hold only neutral base colours. Variation comes from Noise, which blends values from Hash; with
 * no random state involved, results repeat exactly.
 */
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>
/// Generated, tiling floor and wall textures. Kinds: floors 0 concrete, 1 tiles, 2 steel plates; walls 0 brick,
/// 1 plaster panels, 2 corrugated metal. Each is painted in a mode's <see cref="SurfaceLook"/>. Deterministic: the same
/// kind and look always give the same pixels.
/// </summary>
public static class SurfaceTextures
{
    public const int KindCount = 3;
    private const int Size = 128;

    /// <summary>
    /// The key holds the look's name, not its tint or other values, so two looks that share a name
    /// would share pictures. Distinct looks need distinct names.
    /// </summary>
    private static readonly Dictionary<(bool Wall, int Kind, string Look), Picture> Cache = [];

    /// <summary>The floor texture of <paramref name="kind"/> in <paramref name="look"/> (made once per process, then shared).</summary>
    public static Picture Floor(int kind, SurfaceLook look) => Cached(false, kind, look);

    /// <summary>The wall texture of <paramref name="kind"/> in <paramref name="look"/> (made once per process, then shared).</summary>
    public static Picture Wall(int kind, SurfaceLook look) => Cached(true, kind, look);

    private static Picture Cached(bool wall, int kind, SurfaceLook look)
    {
        // The lock stays held while painting, so threads asking for the same picture at once get
        // one instance instead of painting it twice.
        lock (Cache)
        {
            if (!Cache.TryGetValue((wall, kind, look.Name), out var p))
            {
                p = wall ? PaintWall(kind, look) : PaintFloor(kind, look);
                Cache[(wall, kind, look.Name)] = p;
            }

            return p;
        }
    }

    /// <summary>
    /// Any kind other than 0 or 1 gets steel, including negative ones, though each such number is
    /// cached under its own key.
    /// </summary>
    private static Picture PaintFloor(int kind, SurfaceLook look) => kind switch
    {
        0 => Make($"floor-concrete-{look.Name}", look, static (x, y) => Concrete(x, y)),
        1 => Make($"floor-tiles-{look.Name}", look, static (x, y) => Tiles(x, y)),
        _ => Make($"floor-steel-{look.Name}", look, static (x, y) => SteelPlate(x, y)),
    };

    private static Picture PaintWall(int kind, SurfaceLook look) => kind switch
    {
        0 => Make($"wall-brick-{look.Name}", look, static (x, y) => Brick(x, y)),
        1 => Make($"wall-plaster-{look.Name}", look, static (x, y) => Plaster(x, y)),
        _ => Make($"wall-corrugated-{look.Name}", look, static (x, y) => Corrugated(x, y)),
    };

    private static Picture Make(string name, SurfaceLook look, Func<int, int, Rgba> shade)
    {
        var p = new Picture(Size, Size, null, name) { Repeat = true, Smooth = true };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var c = shade(x, y);
                // Grime only darkens. For the dust look (0.4) the loss is at most 0.4 * 0.35, or
                // 14 percent.
                var grime = 1f - (look.Grime * 0.35f * Noise(x, y, 16, 91));
                var k = look.Brightness * grime;
                p.SetPixel(x, y, Byte(c.R * look.Tint.R * k), Byte(c.G * look.Tint.G * k), Byte(c.B * look.Tint.B * k));
            }
        }

        return p;
    }

    private static Rgba Concrete(int x, int y)
    {
        // The weights add up to 1, so n stays within 0..1 and the unseamed grey within 0.5..0.66.
        var n = (0.6f * Noise(x, y, 8, 1)) + (0.4f * Noise(x, y, 3, 2));
        var seam = x % 64 == 0 || y % 64 == 0 ? 0.78f : 1f;
        var v = (0.5f + (0.16f * n)) * seam;
        return new Rgba(v, v * 0.99f, v * 0.97f);
    }

    private static Rgba Tiles(int x, int y)
    {
        var tx = x / 32;
        var ty = y / 32;
        var grout = x % 32 < 2 || y % 32 < 2;
        if (grout)
        {
            return new Rgba(0.32f, 0.31f, 0.3f);
        }

        var checker = (tx + ty) % 2 == 0 ? 0.78f : 0.68f;
        var v = checker + (0.05f * Noise(x, y, 4, 3));
        return new Rgba(v, v * 0.96f, v * 0.9f);
    }

    private static Rgba SteelPlate(int x, int y)
    {
        // Diamond tread: raised bars alternating direction in each cell.
        var cx = x % 16;
        var cy = y % 16;
        var flip = ((x / 16) + (y / 16)) % 2 == 0;
        // Distance from one of the cell's two diagonals: cx == cy on flipped cells, cx + cy == 15
        // on the others.
        var d = flip ? Math.Abs(cx - cy) : Math.Abs(cx + cy - 15);
        // Limiting cx to 3..12 stops the bar short of the cell's sides, so bars in neighbouring
        // cells don't join.
        var bar = d < 2 && cx is > 2 and < 13;
        var v = (bar ? 0.62f : 0.46f) + (0.06f * Noise(x, y, 6, 4));
        return new Rgba(v * 0.95f, v, v * 1.04f);
    }

    private static Rgba Brick(int x, int y)
    {
        var row = y / 16;
        // Odd rows move by half of the 32-pixel brick, which staggers the upright joints.
        var shift = row % 2 == 0 ? 0 : 16;
        var bx = (x + shift) % 32;
        var mortar = y % 16 < 2 || bx < 2;
        if (mortar)
        {
            return new Rgba(0.62f, 0.6f, 0.56f);
        }

        var id = ((x + shift) / 32) + (row * 7);
        var tone = 0.85f + (0.15f * Hash(id, row, 5));
        var n = 0.08f * Noise(x, y, 3, 6);
        return new Rgba((0.6f + n) * tone, (0.3f + n) * tone, (0.22f + n) * tone);
    }

    private static Rgba Plaster(int x, int y)
    {
        var panel = x % 64 < 2 || y % 128 < 2 ? 0.8f : 1f;
        var skirting = y > 112 ? 0.7f : 1f;
        var v = (0.74f + (0.06f * Noise(x, y, 10, 7))) * panel * skirting;
        return new Rgba(v, v * 0.97f, v * 0.92f);
    }

    private static Rgba Corrugated(int x, int y)
    {
        // The sine repeats every 16 pixels, giving eight ribs across the texture; wave is rescaled
        // to 0..1.
        var wave = 0.5f + (0.5f * MathF.Sin(x * MathF.PI / 8f));
        var rust = Noise(x, y, 12, 8);
        var v = 0.42f + (0.2f * wave);
        var r = v + (rust > 0.7f ? 0.12f : 0f);
        return new Rgba(r, v * 0.98f, v * (rust > 0.7f ? 0.85f : 1.02f));
    }

    /// <summary>Smooth value noise 0..1 over a lattice of <paramref name="cell"/> pixels that tiles every 128 pixels.</summary>
    private static float Noise(int x, int y, int cell, int seed)
    {
        // Lattice indices wrap at this period. With a cell of 16 it is 8, so at x = 127 the
        // right-hand neighbour is column 0 again. A cell larger than Size would make it zero and
        // the remainders below would throw.
        var period = Size / cell;
        var gx = x / cell;
        var gy = y / cell;
        var fx = (x % cell) / (float)cell;
        var fy = (y % cell) / (float)cell;
        // Smoothstep flattens the slope at lattice lines, which hides the grid; 0.25 becomes about
        // 0.156.
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        var a = Hash(gx % period, gy % period, seed);
        var b = Hash((gx + 1) % period, gy % period, seed);
        var c = Hash(gx % period, (gy + 1) % period, seed);
        var d = Hash((gx + 1) % period, (gy + 1) % period, seed);
        // Blends along x on the upper and lower lattice rows, then between those two results along
        // y.
        return (a + ((b - a) * fx)) + (((c + ((d - c) * fx)) - (a + ((b - a) * fx))) * fy);
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // The products overflow int by design; unchecked keeps them wrapping even in a build
            // that checks arithmetic.
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 2147483647));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps the low 24 bits, which a float holds exactly, and scales them to 0..1 with
            // both ends possible.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>
    /// Clamping matters because a tint may exceed 1: 1.08 would round to 275, which the cast alone
    /// would wrap to 19.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
