/*
 * Checks the triangles UiShapeBuilder produces for panels, partial fills, gradients and borders.
 * The area tests build one shape in a new builder, sum its triangles with CoveredArea and compare
 * the result with the area worked out by formula; others look at vertex positions, colours and
 * UVs. The corner test needs no builder instance and measures the points from SegmentsFor and
 * Outline against the true arc.
 */
using System.Numerics;
using Strikeline.Desktop.Ui;
using Strikeline.Engine.Maths;

namespace Strikeline.Desktop.Tests.Ui;

public sealed class UiShapeBuilderTests
{
    private static readonly RectF Rect = new(100f, 50f, 200f, 80f);
    private static readonly RectF FullUv = new(0f, 0f, 1f, 1f);

    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(40f)]
    [InlineData(500f)]
    public void A_rounded_panel_covers_its_area_and_its_soft_edge_straddles_the_outline(float radius)
    {
        var b = new UiShapeBuilder();
        b.RoundedRect(Rect, radius, Rgba.White, Rgba.White, FullUv);

        // The radius is limited to half the shorter side, here 40, so 500 must give the same pill
        // as 40.
        var r = Math.Min(radius, 40f);
        // Each corner loses its r × r square less a quarter circle, together (4 - π)r². Radius 12
        // takes about 124 from 16000.
        var expected = (Rect.Width * Rect.Height) - ((4f - MathF.PI) * r * r);
        // Opaque area plus half the one-pixel soft edge equals the shape's area (within the arc approximation).
        Assert.InRange(CoveredArea(b.Vertices), expected * 0.985f, expected * 1.01f);
        // The soft edge may reach half its width past the outline; the 0.01 allows for float
        // rounding.
        const float half = (UiShapeBuilder.Feather * 0.5f) + 0.01f;
        Assert.All(b.Vertices, v => Assert.True(v.Position.X >= Rect.X - half && v.Position.X <= Rect.X + Rect.Width + half
            && v.Position.Y >= Rect.Y - half && v.Position.Y <= Rect.Y + Rect.Height + half, $"{v.Position} outside"));
    }

    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void A_horizontal_fill_keeps_that_share_of_the_bar_from_the_chosen_end(float amount, bool fromEnd)
    {
        var b = new UiShapeBuilder();
        // For 0.5 from the end the direction is -X and the limit -200, which keeps x from 200 to
        // 300 of a bar that runs from 100 to 300.
        var cut = fromEnd
            ? new FillCut(true, -Vector2.UnitX, -(Rect.X + (Rect.Width * (1f - amount))))
            : new FillCut(true, Vector2.UnitX, Rect.X + (Rect.Width * amount));
        b.RoundedRect(Rect, 0f, Rgba.White, Rgba.White, FullUv, cut);

        var area = CoveredArea(b.Vertices);
        // The allowance is one and a half pixel columns, for the soft edges: 120 of the 8000
        // expected at one half.
        Assert.True(Math.Abs(area - (Rect.Width * Rect.Height * amount)) < Rect.Height * 1.5f, $"area {area}");
        // Fully transparent vertices are the outer rim of the soft edge and lie beyond the visible
        // bar, so they are left out.
        var xs = b.Vertices.Where(v => v.A > 0).Select(v => v.Position.X).ToList();
        var keptStart = fromEnd ? Rect.X + (Rect.Width * (1f - amount)) : Rect.X;
        Assert.InRange(xs.Min(), keptStart - 0.01f, keptStart + 1f);
        Assert.InRange(xs.Max(), keptStart + (Rect.Width * amount) - 1f, keptStart + (Rect.Width * amount) + 0.01f);
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void A_radial_fill_sweeps_that_share_of_the_rectangle_clockwise_from_the_top(float amount)
    {
        var square = new RectF(0f, 0f, 100f, 100f);
        var b = new UiShapeBuilder();
        b.RadialFill(square, amount, false, Rgba.White, Rgba.White, FullUv);

        // The sweep is by angle; at multiples of an eighth turn a square's covered share equals the amount.
        var area = CoveredArea(b.Vertices);
        // An eighth is the triangle between the centre, the top middle and the top-right corner:
        // 50 × 50 / 2 = 1250, which is 0.125 of 10000. The allowance is 20.
        Assert.True(Math.Abs(area - (10000f * amount)) < 10000f * 0.002f, $"area {area}");
        // Clockwise on screen from twelve o'clock: an eighth covers only the top-right, right of the centre line.
        if (amount <= 0.125f)
        {
            Assert.All(b.Vertices, v => Assert.True(v.Position.X >= 49.99f && v.Position.Y <= 50.01f));
        }
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_top_colour_to_the_bottom_one_and_uvs_span_the_picture()
    {
        var b = new UiShapeBuilder();
        b.RoundedRect(Rect, 8f, Rgba.White, Rgba.Black, FullUv);

        // The opaque vertices lie slightly inside the outline, where the gradient has already
        // begun; the limits are therefore 250 and 5, not 255 and 0.
        var opaque = b.Vertices.Where(v => v.A == 255).ToList();
        var top = opaque.MinBy(v => v.Position.Y);
        var bottom = opaque.MaxBy(v => v.Position.Y);
        Assert.True(top.R > 250 && bottom.R < 5, $"top {top.R}, bottom {bottom.R}");
        // The small excess is for the soft edge, whose outer vertices lie just outside the
        // rectangle that the picture spans.
        Assert.All(b.Vertices, v => Assert.True(v.Uv.X is >= -0.01f and <= 1.01f && v.Uv.Y is >= -0.01f and <= 1.01f));
    }

    [Fact]
    public void A_border_is_a_ring_of_its_width_inside_the_edge()
    {
        var b = new UiShapeBuilder();
        b.Border(Rect, 0f, 3f, Rgba.White);

        // The outer area less the hole, which is 6 smaller each way: 16000 - 194 × 74 = 1644.
        var ring = (Rect.Width * Rect.Height) - ((Rect.Width - 6f) * (Rect.Height - 6f));
        Assert.InRange(CoveredArea(b.Vertices), ring * 0.95f, ring * 1.05f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(12f)]
    [InlineData(18f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void A_rounded_corner_stays_within_the_tolerance_of_its_arc(float radius)
    {
        var points = new List<Vector2>();
        var n = UiShapeBuilder.SegmentsFor(radius);
        // The rectangle is large enough that even radius 400 is not cut down, so the centre below
        // is right for each case.
        UiShapeBuilder.Outline(new RectF(0f, 0f, 2000f, 2000f), radius, n, points);
        var centre = new Vector2(radius, radius);
        // The deepest point of each chord of the top-left corner is its middle.
        var deepest = 0f;
        // The outline starts with the top-left corner: n segments need its first n + 1 points.
        for (var i = 0; i < n; i++)
        {
            var mid = (points[i] + points[i + 1]) * 0.5f;
            // On a chord's middle the gap to the arc is the radius less the distance to the
            // centre.
            deepest = MathF.Max(deepest, radius - Vector2.Distance(mid, centre));
        }

        Assert.InRange(deepest, 0f, UiShapeBuilder.CornerTolerance + 1e-3f);
    }

    /// <summary>Area of the triangles weighted by their mean alpha (a soft edge counts half).</summary>
    private static float CoveredArea(List<UiVertex> v)
    {
        var sum = 0f;
        // Takes the vertices as a plain triangle list, three at a time. Areas are simply added, so
        // triangles that overlap count twice.
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            var (a, b, c) = (v[i].Position, v[i + 1].Position, v[i + 2].Position);
            // Half the cross product of two sides; Abs makes the winding irrelevant.
            var area = MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
            // In a soft strip one triangle has alphas 255, 255, 0 and the other 255, 0, 0; their
            // means of 2/3 and 1/3 average to one half.
            sum += area * ((v[i].A + v[i + 1].A + v[i + 2].A) / (3f * 255f));
        }

        return sum;
    }
}
