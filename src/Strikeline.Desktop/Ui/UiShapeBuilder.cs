using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// Tessellates UI shapes into triangles in screen pixels: rounded rectangles with a vertical gradient and a soft
/// one-pixel edge (so corners look smooth with or without multisampling), borders, partial fills (a straight cut
/// or a clockwise sweep from the top) and texture coordinates for pictures. It only fills <see cref="Vertices"/>;
/// the renderer hands them to the GPU.
/// </summary>
internal sealed class UiShapeBuilder
{
    /// <summary>Width of the soft edge in pixels.</summary>
    public const float Feather = 1f;

    /// <summary>How far, in pixels, a rounded corner's straight segments may fall inside the true arc.</summary>
    public const float CornerTolerance = 0.3f;

    private readonly List<Vector2> outline = [];
    private readonly List<Vector2> clipped = [];
    private readonly List<Vector2> inner = [];

    /// <summary>Triangles, three vertices each.</summary>
    public List<UiVertex> Vertices { get; } = [];

    public void Clear() => Vertices.Clear();

    /// <summary>
    /// A filled rounded rectangle. <paramref name="top"/> and <paramref name="bottom"/> are the colours at the top
    /// and bottom edges of <paramref name="rect"/>; <paramref name="uv"/> maps the rectangle onto the texture;
    /// <paramref name="cut"/> keeps only part of it (a horizontal or vertical fill).
    /// </summary>
    public void RoundedRect(RectF rect, float radius, Rgba top, Rgba bottom, RectF uv, in FillCut cut = default)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Inset by half the feather so the half-transparent contour falls on the true edge.
        var h = Feather * 0.5f;
        var inset = new RectF(rect.X + h, rect.Y + h, Math.Max(rect.Width - Feather, 0.01f), Math.Max(rect.Height - Feather, 0.01f));
        Outline(inset, Math.Max(radius - h, 0f), SegmentsFor(radius), outline);
        var poly = outline;
        if (cut.Active)
        {
            ClipHalfPlane(outline, cut.Normal, cut.Offset, clipped);
            poly = clipped;
            if (poly.Count < 3)
            {
                return;
            }
        }

        FillConvex(poly, rect, top, bottom, uv);
        FeatherRing(poly, rect, top, bottom, uv);
    }

    /// <summary>A border of <paramref name="width"/> pixels inside the edge of a rounded rectangle.</summary>
    public void Border(RectF rect, float radius, float width, Rgba color)
    {
        if (width <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        width = Math.Min(width, Math.Min(rect.Width, rect.Height) * 0.5f);
        var n = SegmentsFor(radius);
        var h = Feather * 0.5f;
        Outline(new RectF(rect.X + h, rect.Y + h, rect.Width - Feather, rect.Height - Feather), Math.Max(radius - h, 0f), n, outline);
        Outline(new RectF(rect.X + width, rect.Y + width, rect.Width - (2f * width), rect.Height - (2f * width)), Math.Max(radius - width, 0f), n, inner);
        var uv = new RectF(0f, 0f, 0f, 0f);
        for (var i = 0; i < outline.Count; i++)
        {
            var j = (i + 1) % outline.Count;
            Quad(outline[i], outline[j], inner[j], inner[i], color, color, color, color, rect, uv);
        }

        FeatherRing(outline, rect, color, color, uv);
    }

    /// <summary>
    /// A clockwise sweep from the top of the rectangle covering <paramref name="amount"/> (0..1) of the turn
    /// (anticlockwise when <paramref name="anticlockwise"/>), coloured and textured like <see cref="RoundedRect"/>.
    /// </summary>
    public void RadialFill(RectF rect, float amount, bool anticlockwise, Rgba top, Rgba bottom, RectF uv)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        const int steps = 72;
        var c = rect.Center;
        var hw = rect.Width * 0.5f;
        var hh = rect.Height * 0.5f;
        var sweep = Math.Min(amount, 1f) * MathF.Tau;
        var count = Math.Max(1, (int)MathF.Ceiling(steps * amount));
        var prev = Edge(0f);
        for (var i = 1; i <= count; i++)
        {
            var a = Math.Min(sweep, sweep * i / count);
            // Keep the rectangle's corners exact: split a step that passes one.
            var a0 = sweep * (i - 1) / count;
            for (var k = 0; k < 4; k++)
            {
                var corner = CornerAngle(k, hw, hh);
                if (corner > a0 + 1e-5f && corner < a - 1e-5f)
                {
                    var pc = Edge(corner);
                    Triangle(c, prev, pc, top, bottom, rect, uv);
                    prev = pc;
                }
            }

            var p = Edge(a);
            Triangle(c, prev, p, top, bottom, rect, uv);
            prev = p;
        }

        Vector2 Edge(float angle)
        {
            // Angle from straight up, clockwise on screen (y down).
            var (s, co) = MathF.SinCos(angle);
            var d = new Vector2(anticlockwise ? -s : s, -co);
            var t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            return c + (d * t);
        }
    }

    /// <summary>
    /// A rounded rectangle drawn from a corner tile of the UI atlas (see <see cref="CornerTile"/>): the tile
    /// mirrored into each corner, its last column and row stretched along the edges, its innermost texel over the
    /// middle; a border tile (<paramref name="hollow"/>) leaves the middle out. Nine quads at most, whatever the
    /// radius. Only straight cuts along x or y are supported (<see cref="CanSlice"/>).
    /// </summary>
    public void Sliced(RectF rect, SliceTile tile, bool hollow, Rgba top, Rgba bottom, in FillCut cut = default)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var s = tile.AtlasSize;
        var edgeU = (tile.X + tile.Size - 0.5f) / s;
        var edgeV = (tile.Y + tile.Size - 0.5f) / s;
        if (tile.Size == 1 && !hollow)
        {
            // A square corner: the whole rectangle is the one opaque texel.
            SlicePiece(rect.X, rect.X + rect.Width, rect.Y, rect.Y + rect.Height, edgeU, edgeU, edgeV, edgeV, rect, top, bottom, cut);
            return;
        }

        var cx = Math.Min(tile.Size, rect.Width * 0.5f);
        var cy = Math.Min(tile.Size, rect.Height * 0.5f);
        var right = rect.X + rect.Width;
        var bottomY = rect.Y + rect.Height;
        ReadOnlySpan<float> xs = [rect.X, rect.X + cx, right - cx, right];
        ReadOnlySpan<float> ys = [rect.Y, rect.Y + cy, bottomY - cy, bottomY];
        // Texture coordinates of each column's (row's) two sides: the tile, its last texel stretched, the tile mirrored.
        ReadOnlySpan<float> us = [tile.X / s, (tile.X + cx) / s, edgeU, edgeU, (tile.X + cx) / s, tile.X / s];
        ReadOnlySpan<float> vs = [tile.Y / s, (tile.Y + cy) / s, edgeV, edgeV, (tile.Y + cy) / s, tile.Y / s];
        // A border's straight edges carry coverage only as far as its width: past that the strip would blend
        // transparent texels, which a software rasteriser pays for pixel by pixel, so it stops there.
        var reach = tile.Reach + 1f;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (hollow && row == 1 && col == 1)
                {
                    continue;
                }

                var (x0, x1, u0, u1) = (xs[col], xs[col + 1], us[col * 2], us[(col * 2) + 1]);
                var (y0, y1, v0, v1) = (ys[row], ys[row + 1], vs[row * 2], vs[(row * 2) + 1]);
                if (hollow && col == 1)
                {
                    (y0, y1, v0, v1) = TowardEdge(y0, y1, v0, v1, row == 0, reach);
                }
                else if (hollow && row == 1)
                {
                    (x0, x1, u0, u1) = TowardEdge(x0, x1, u0, u1, col == 0, reach);
                }

                SlicePiece(x0, x1, y0, y1, u0, u1, v0, v1, rect, top, bottom, cut);
            }
        }
    }

    /// <summary>True when <see cref="Sliced"/> can draw this cut (none, or straight along x or y).</summary>
    public static bool CanSlice(in FillCut cut) =>
        !cut.Active || cut.Normal == Vector2.UnitX || cut.Normal == -Vector2.UnitX || cut.Normal == Vector2.UnitY || cut.Normal == -Vector2.UnitY;

    /// <summary>A textured quad with one colour (glyphs, plain pictures).</summary>
    public void TexturedQuad(RectF dest, RectF uv, Rgba color)
    {
        var a = new Vector2(dest.X, dest.Y);
        var b = new Vector2(dest.X + dest.Width, dest.Y);
        var c = new Vector2(dest.X + dest.Width, dest.Y + dest.Height);
        var d = new Vector2(dest.X, dest.Y + dest.Height);
        var (r, g, bl, al) = Bytes(color);
        Vertices.Add(new UiVertex(a, new Vector2(uv.X, uv.Y), r, g, bl, al));
        Vertices.Add(new UiVertex(b, new Vector2(uv.X + uv.Width, uv.Y), r, g, bl, al));
        Vertices.Add(new UiVertex(c, new Vector2(uv.X + uv.Width, uv.Y + uv.Height), r, g, bl, al));
        Vertices.Add(new UiVertex(a, new Vector2(uv.X, uv.Y), r, g, bl, al));
        Vertices.Add(new UiVertex(c, new Vector2(uv.X + uv.Width, uv.Y + uv.Height), r, g, bl, al));
        Vertices.Add(new UiVertex(d, new Vector2(uv.X, uv.Y + uv.Height), r, g, bl, al));
    }

    /// <summary>Corner arc segments for a radius in pixels: more for bigger corners, at least one.</summary>
    public static int SegmentsFor(float radius)
    {
        if (radius <= 0.5f)
        {
            return 1;
        }

        // Each segment's chord may fall inside the true arc by at most CornerTolerance, which the soft edge hides.
        // A software rasteriser pays per triangle, and small corners need far fewer than they would get by size alone.
        var halfStep = MathF.Acos(Math.Max(1f - (CornerTolerance / radius), 0f));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.25f / halfStep), 2, 32);
    }

    /// <summary>The outline of a rounded rectangle, clockwise on screen from the top-left corner.</summary>
    public static void Outline(RectF r, float radius, int segments, List<Vector2> points)
    {
        points.Clear();
        radius = Math.Clamp(radius, 0f, Math.Min(r.Width, r.Height) * 0.5f);
        Corner(new Vector2(r.X + radius, r.Y + radius), MathF.PI);
        Corner(new Vector2(r.X + r.Width - radius, r.Y + radius), MathF.PI * 1.5f);
        Corner(new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius), 0f);
        Corner(new Vector2(r.X + radius, r.Y + r.Height - radius), MathF.PI * 0.5f);

        void Corner(Vector2 c, float start)
        {
            for (var i = 0; i <= segments; i++)
            {
                var (s, co) = MathF.SinCos(start + (MathF.PI * 0.5f * i / segments));
                points.Add(c + (new Vector2(co, s) * radius));
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon where dot(p, normal) ≤ offset.</summary>
    public static void ClipHalfPlane(List<Vector2> poly, Vector2 normal, float offset, List<Vector2> result)
    {
        result.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = Vector2.Dot(a, normal) - offset;
            var db = Vector2.Dot(b, normal) - offset;
            if (da <= 0f)
            {
                result.Add(a);
            }

            if ((da < 0f && db > 0f) || (da > 0f && db < 0f))
            {
                result.Add(Vector2.Lerp(a, b, da / (da - db)));
            }
        }
    }

    private static float CornerAngle(int k, float hw, float hh)
    {
        var a = MathF.Atan2(hw, hh);
        return k switch
        {
            0 => a,
            1 => MathF.PI - a,
            2 => MathF.PI + a,
            _ => MathF.Tau - a,
        };
    }

    private static (byte R, byte G, byte B, byte A) Bytes(Rgba c) => (c.R8, c.G8, c.B8, c.A8);

    private static Rgba At(Vector2 p, RectF rect, Rgba top, Rgba bottom) =>
        top == bottom ? top : Rgba.Lerp(top, bottom, (p.Y - rect.Y) / rect.Height);

    private static Vector2 UvAt(Vector2 p, RectF rect, RectF uv) =>
        new(uv.X + ((p.X - rect.X) / rect.Width * uv.Width), uv.Y + ((p.Y - rect.Y) / rect.Height * uv.Height));

    private void FillConvex(List<Vector2> poly, RectF rect, Rgba top, Rgba bottom, RectF uv)
    {
        for (var i = 1; i + 1 < poly.Count; i++)
        {
            Triangle(poly[0], poly[i], poly[i + 1], top, bottom, rect, uv);
        }
    }

    private void FeatherRing(List<Vector2> poly, RectF rect, Rgba top, Rgba bottom, RectF uv)
    {
        var n = poly.Count;
        if (n < 3)
        {
            return;
        }

        var centroid = Vector2.Zero;
        foreach (var p in poly)
        {
            centroid += p;
        }

        centroid /= n;
        var prevOuter = Vector2.Zero;
        for (var i = 0; i <= n; i++)
        {
            var p = poly[i % n];
            var outer = p + Offset(poly, i % n, centroid);
            if (i > 0)
            {
                var q = poly[i - 1];
                var cq = At(q, rect, top, bottom);
                var cp = At(p, rect, top, bottom);
                Quad(q, p, outer, prevOuter, cq, cp, cp.WithAlpha(0f), cq.WithAlpha(0f), rect, uv);
            }

            prevOuter = outer;
        }
    }

    /// <summary>The outward mitred offset of a polygon corner by the feather width.</summary>
    private static Vector2 Offset(List<Vector2> poly, int i, Vector2 centroid)
    {
        var n = poly.Count;
        var p = poly[i];
        var prev = poly[(i + n - 1) % n];
        var next = poly[(i + 1) % n];
        // Skip repeated points (a zero radius repeats corners) to find the real neighbouring edges.
        for (var k = 2; (prev - p).LengthSquared() < 1e-8f && k < n; k++)
        {
            prev = poly[(i + n - k) % n];
        }

        for (var k = 2; (next - p).LengthSquared() < 1e-8f && k < n; k++)
        {
            next = poly[(i + k) % n];
        }

        var n1 = EdgeNormal(prev, p, centroid);
        var n2 = EdgeNormal(p, next, centroid);
        var m = n1 + n2;
        if (m.LengthSquared() < 1e-8f)
        {
            return n1 * Feather;
        }

        m = Vector2.Normalize(m);
        var cos = Math.Max(Vector2.Dot(m, n1), 0.35f);
        return m * (Feather / cos);
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, Vector2 centroid)
    {
        var e = b - a;
        if (e.LengthSquared() < 1e-10f)
        {
            var d = a - centroid;
            return d.LengthSquared() > 1e-10f ? Vector2.Normalize(d) : Vector2.UnitY;
        }

        var nrm = Vector2.Normalize(new Vector2(e.Y, -e.X));
        return Vector2.Dot(nrm, ((a + b) * 0.5f) - centroid) < 0f ? -nrm : nrm;
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba top, Rgba bottom, RectF rect, RectF uv)
    {
        Add(a, At(a, rect, top, bottom), rect, uv);
        Add(b, At(b, rect, top, bottom), rect, uv);
        Add(c, At(c, rect, top, bottom), rect, uv);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba ca, Rgba cb, Rgba cc, Rgba cd, RectF rect, RectF uv)
    {
        Add(a, ca, rect, uv);
        Add(b, cb, rect, uv);
        Add(c, cc, rect, uv);
        Add(a, ca, rect, uv);
        Add(c, cc, rect, uv);
        Add(d, cd, rect, uv);
    }

    /// <summary>One axis-aligned piece of a sliced shape, trimmed to the cut, its colours following the gradient.</summary>
    private void SlicePiece(float x0, float x1, float y0, float y1, float u0, float u1, float v0, float v1, RectF rect, Rgba top, Rgba bottom, in FillCut cut)
    {
        var (cx0, cx1, cy0, cy1) = (x0, x1, y0, y1);
        if (cut.Active)
        {
            if (cut.Normal.X > 0.5f)
            {
                cx1 = Math.Min(cx1, cut.Offset);
            }
            else if (cut.Normal.X < -0.5f)
            {
                cx0 = Math.Max(cx0, -cut.Offset);
            }
            else if (cut.Normal.Y > 0.5f)
            {
                cy1 = Math.Min(cy1, cut.Offset);
            }
            else
            {
                cy0 = Math.Max(cy0, -cut.Offset);
            }
        }

        if (cx1 - cx0 <= 1e-4f || cy1 - cy0 <= 1e-4f)
        {
            return;
        }

        var ua = Lerp(u0, u1, (cx0 - x0) / (x1 - x0));
        var ub = Lerp(u0, u1, (cx1 - x0) / (x1 - x0));
        var va = Lerp(v0, v1, (cy0 - y0) / (y1 - y0));
        var vb = Lerp(v0, v1, (cy1 - y0) / (y1 - y0));
        var (r0, g0, b0, a0) = Bytes(At(new Vector2(cx0, cy0), rect, top, bottom));
        var (r1, g1, b1, a1) = Bytes(At(new Vector2(cx0, cy1), rect, top, bottom));
        var a = new UiVertex(new Vector2(cx0, cy0), new Vector2(ua, va), r0, g0, b0, a0);
        var c = new UiVertex(new Vector2(cx1, cy1), new Vector2(ub, vb), r1, g1, b1, a1);
        Vertices.Add(a);
        Vertices.Add(new UiVertex(new Vector2(cx1, cy0), new Vector2(ub, va), r0, g0, b0, a0));
        Vertices.Add(c);
        Vertices.Add(a);
        Vertices.Add(c);
        Vertices.Add(new UiVertex(new Vector2(cx0, cy1), new Vector2(ua, vb), r1, g1, b1, a1));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>The part of a piece's span within <paramref name="reach"/> of its outer edge (the start or the end), texture coordinates following.</summary>
    private static (float A, float B, float TA, float TB) TowardEdge(float a, float b, float ta, float tb, bool outerAtStart, float reach)
    {
        if (b - a <= reach)
        {
            return (a, b, ta, tb);
        }

        var (na, nb) = outerAtStart ? (a, a + reach) : (b - reach, b);
        return (na, nb, Lerp(ta, tb, (na - a) / (b - a)), Lerp(ta, tb, (nb - a) / (b - a)));
    }

    private void Add(Vector2 p, Rgba color, RectF rect, RectF uv)
    {
        var (r, g, b, a) = Bytes(color);
        Vertices.Add(new UiVertex(p, UvAt(p, rect, uv), r, g, b, a));
    }
}
