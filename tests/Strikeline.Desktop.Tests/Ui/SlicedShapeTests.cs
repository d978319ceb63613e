/*
 * Checks UiShapeBuilder.Sliced together with CornerTile, and ShelfPacker on its own, without a
 * GPU. For coverage, Tile puts a corner tile into a float atlas, Sliced turns a rectangle into
 * quads that refer to it, and Rasterise samples them into pixels that are compared with the exact
 * shape from Distance and Ramp. The fill and gradient tests only read the vertices. Rasterise
 * relies on six vertices per quad, with opposite corners at the first and third.
 */
using System.Numerics;
using Strikeline.Desktop.Ui;
using Strikeline.Engine.Maths;

namespace Strikeline.Desktop.Tests.Ui;

/// <summary>
/// Panels drawn from a corner tile: the quads are rasterised here on the CPU, sampling the tile as the GPU does
/// (bilinear, at pixel centres), and what they cover is compared with the true rounded rectangle.
/// </summary>
public sealed class SlicedShapeTests
{
    /// <summary>
    /// Side of the test atlas in texels. Tile passes it to SliceTile and Rasterise multiplies by it
    /// to turn UVs back into texels, so both must use the same value.
    /// </summary>
    private const int AtlasSide = 128;

    [Theory]
    [InlineData(0f, 0f, 200f, 80f)]
    [InlineData(6f, 0f, 200f, 80f)]
    [InlineData(12.5f, 0f, 57f, 57f)]
    [InlineData(20f, 0f, 300f, 40f)] // a pill: the corners meet in the middle
    [InlineData(8f, 2f, 200f, 80f)]
    [InlineData(10f, 1.5f, 64f, 64f)]
    [InlineData(0f, 3f, 120f, 60f)]
    [InlineData(4f, 6f, 120f, 60f)] // a border wider than the corner: a square inner edge
    public void A_sliced_panel_covers_the_true_rounded_rectangle(float radius, float border, float width, float height)
    {
        // The offset from zero leaves room for the soft edge on the left and top. The widest case
        // ends at x = 310 and the tallest at y = 100, inside the 340 × 140 pixels compared below.
        var rect = new RectF(10f, 20f, width, height);
        var (tile, atlas) = Tile(radius, border);
        var b = new UiShapeBuilder();
        b.Sliced(rect, tile, border > 0f, Rgba.White, Rgba.White);

        var covered = Rasterise(b.Vertices, atlas, out var overlap);
        // Quads must meet without sharing pixels, because a translucent panel would show darker or
        // brighter seams where it is blended twice.
        Assert.Equal(0f, overlap);
        // Pixel by pixel against the true shape's coverage (soft over one pixel centred on each outline).
        var error = 0f;
        var worst = 0f;
        for (var py = 0; py < 140; py++)
        {
            for (var px = 0; px < 340; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                // Distance is negative inside, so it is negated to give a depth; a pixel centred
                // on the outline is expected to be half covered.
                var expected = Ramp(-Distance(p, rect, radius));
                if (border > 0f)
                {
                    var inner = new RectF(rect.X + border, rect.Y + border, width - (2f * border), height - (2f * border));
                    // Multiplying by the coverage outside the inner shape cuts the hole. Its
                    // radius is the outer one less the border but not below zero: radius 4 with
                    // border 6 gives a square hole.
                    expected *= Ramp(Distance(p, inner, Math.Max(radius - border, 0f)));
                }

                var diff = MathF.Abs(covered.GetValueOrDefault((px, py)) - expected);
                error += diff;
                worst = MathF.Max(worst, diff);
            }
        }

        // Errors arise along outlines, so the allowance grows with their length, and a border has
        // two. A 200 × 80 panel without one has a perimeter of 560 and may be off by 11.2 pixels
        // in all; the limit on the worst pixel catches a local fault that the sum would hide.
        var perimeter = 2f * (width + height) * (border > 0f ? 2f : 1f);
        Assert.True(error < perimeter * 0.02f && worst < 0.3f, $"summed error {error}, worst pixel {worst}");
        // A sliced panel is at most a 3 × 3 grid of quads, with two triangles each.
        Assert.True(b.Vertices.Count <= 9 * 6);
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void A_sliced_bar_filled_part_way_keeps_that_share_from_the_chosen_end(float amount, bool fromEnd)
    {
        var rect = new RectF(0f, 0f, 200f, 20f);
        var (tile, _) = Tile(0f, 0f);
        // The cut keeps points whose dot product with the direction does not exceed the limit. For
        // 0.5 from the end the direction is -X and the limit -100, so -x <= -100 keeps x from 100
        // to 200.
        var cut = fromEnd
            ? new FillCut(true, -Vector2.UnitX, -(rect.X + (rect.Width * (1f - amount))))
            : new FillCut(true, Vector2.UnitX, rect.X + (rect.Width * amount));
        var b = new UiShapeBuilder();
        b.Sliced(rect, tile, false, Rgba.White, Rgba.White, cut);

        var xs = b.Vertices.Select(v => v.Position.X).ToList();
        var keptStart = fromEnd ? rect.Width * (1f - amount) : 0f;
        Assert.Equal(keptStart, xs.Min(), 3);
        Assert.Equal(keptStart + (rect.Width * amount), xs.Max(), 3);
    }

    [Fact]
    public void A_sliced_gradient_runs_from_the_top_colour_to_the_bottom_one()
    {
        var rect = new RectF(0f, 0f, 100f, 100f);
        var (tile, _) = Tile(10f, 0f);
        var b = new UiShapeBuilder();
        b.Sliced(rect, tile, false, Rgba.White, Rgba.Black);

        // White at y = 0 expects 255, y = 50 expects 127.5 and y = 100 expects 0. Vertices on the
        // inner slice lines must follow the same line, and the tolerance of 1 absorbs rounding to
        // bytes.
        Assert.All(b.Vertices, v => Assert.Equal(255f * (1f - (v.Position.Y / 100f)), v.R, 1f));
    }

    [Fact]
    public void The_shelf_packer_places_blocks_apart_and_reports_a_full_texture()
    {
        var packer = new ShelfPacker(64);
        var placed = new List<(int X, int Y, int W, int H)>();
        (int W, int H)[] sizes = [(20, 20), (30, 12), (10, 26), (25, 25), (40, 9), (5, 5), (12, 30)];
        foreach (var (w, h) in sizes)
        {
            if (packer.TryPlace(w, h, out var x, out var y))
            {
                placed.Add((x, y, w, h));
            }
        }

        Assert.All(placed, p => Assert.True(p.X + p.W <= 64 && p.Y + p.H <= 64));
        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, c) = (placed[i], placed[j]);
                // The strict comparison demands a free texel between blocks: after a block at x =
                // 0 of width 20, a neighbour at 20 fails and one at 21 passes. Without the gap,
                // bilinear sampling could pick up the neighbour's edge.
                var apart = a.X + a.W < c.X || c.X + c.W < a.X || a.Y + a.H < c.Y || c.Y + c.H < a.Y;
                Assert.True(apart, $"{a} and {c} touch");
            }
        }

        // At least one block must have been refused, or the full texture would not have been
        // tried.
        Assert.True(placed.Count < sizes.Length);
        Assert.False(packer.TryPlace(65, 1, out _, out _));
    }

    /// <summary>Signed distance (negative inside) from a point to a rounded rectangle.</summary>
    private static float Distance(Vector2 p, RectF r, float radius)
    {
        // A radius cannot exceed half the shorter side; at that limit the shape is a pill.
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) * 0.5f);
        var half = new Vector2(r.Width, r.Height) * 0.5f;
        // Abs folds the four quadrants into one, and q is then measured from the centre of that
        // corner's circle.
        var q = Vector2.Abs(p - r.Center) - half + new Vector2(radius);
        // The first term is the distance beyond the corner centre, the second the depth when both
        // parts of q are negative. In the middle of a 200 × 80 square-cornered panel q is (-100,
        // -40), which gives -40.
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Coverage of a one-pixel soft edge: depth -0.5 gives 0, the outline itself 0.5, and depth 0.5
    /// gives 1.
    /// </summary>
    private static float Ramp(float depth) => Math.Clamp(depth + 0.5f, 0f, 1f);

    /// <summary>A tile at (5, 7) of an otherwise empty atlas, as the UI atlas would hold it.</summary>
    private static (SliceTile Tile, float[] Atlas) Tile(float radius, float border)
    {
        var size = CornerTile.SizeFor(radius, border);
        var coverage = new byte[size * size];
        CornerTile.Rasterise(radius, border, coverage);
        var atlas = new float[AtlasSide * AtlasSide];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // The tile sits away from the atlas origin, so UVs that ignore its position read
                // the wrong texels. All texels around it stay 0, and sampling too far outside
                // shows up as missing coverage.
                atlas[((y + 7) * AtlasSide) + x + 5] = coverage[(y * size) + x] / 255f;
            }
        }

        return (new SliceTile(5, 7, size, AtlasSide, CornerTile.EdgeReach(radius, border)), atlas);
    }

    /// <summary>
    /// Per pixel whose centre lies inside one of the quads: the colour's alpha times the bilinearly sampled atlas;
    /// <paramref name="overlap"/> gets what quads overlapping each other would count twice.
    /// </summary>
    private static Dictionary<(int, int), float> Rasterise(List<UiVertex> v, float[] atlas, out float overlap)
    {
        var sum = new Dictionary<(int, int), float>();
        overlap = 0f;
        var hits = new Dictionary<(int, int), int>();
        // Reads each group of six as an axis-aligned quad, with its top-left corner first and its
        // bottom-right corner third.
        for (var i = 0; i + 5 < v.Count; i += 6)
        {
            var (a, c) = (v[i], v[i + 2]);
            for (var py = (int)MathF.Floor(a.Position.Y); py < MathF.Ceiling(c.Position.Y); py++)
            {
                for (var px = (int)MathF.Floor(a.Position.X); px < MathF.Ceiling(c.Position.X); px++)
                {
                    var p = new Vector2(px + 0.5f, py + 0.5f);
                    // Left and top edges count as inside, right and bottom ones do not, so a pixel
                    // centre on an edge shared by two quads belongs to just one of them.
                    if (p.X < a.Position.X || p.X >= c.Position.X || p.Y < a.Position.Y || p.Y >= c.Position.Y)
                    {
                        continue;
                    }

                    var t = (p - a.Position) / (c.Position - a.Position);
                    var uv = a.Uv + ((c.Uv - a.Uv) * t);
                    var value = Sample(atlas, uv * AtlasSide) * (a.A / 255f);
                    sum[(px, py)] = sum.GetValueOrDefault((px, py)) + value;
                    hits[(px, py)] = hits.GetValueOrDefault((px, py)) + 1;
                    if (hits[(px, py)] > 1)
                    {
                        // From the second hit on, the value is added here too. Overlapping quads
                        // that contribute nothing to a pixel therefore do not count.
                        overlap += value;
                    }
                }
            }
        }

        return sum;
    }

    /// <summary>
    /// Texel centres lie at half positions, hence the shift by 0.5: position 5.5 returns texel 5
    /// alone, and 6.0 an even mix of texels 5 and 6.
    /// </summary>
    private static float Sample(float[] atlas, Vector2 texel)
    {
        var x = texel.X - 0.5f;
        var y = texel.Y - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        // Positions outside the atlas repeat its border texel, like clamp-to-edge on the GPU.
        float At(int ix, int iy) => atlas[(Math.Clamp(iy, 0, AtlasSide - 1) * AtlasSide) + Math.Clamp(ix, 0, AtlasSide - 1)];
        var top = At(x0, y0) + ((At(x0 + 1, y0) - At(x0, y0)) * fx);
        var bottom = At(x0, y0 + 1) + ((At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx);
        return top + ((bottom - top) * fy);
    }
}
