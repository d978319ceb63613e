using System.Numerics;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// The coverage of a rounded rectangle's top-left corner as a square of texels, outer corner at (0, 0): a filled
/// corner, or a border ring of a given width. The edge is soft over one pixel centred on the true outline, as the
/// tessellated shapes draw it. The last column and row already lie past the arc, so stretched they give the straight
/// edges; drawn mirrored and stretched, one tile makes the whole panel out of nine quads.
/// </summary>
internal static class CornerTile
{
    /// <summary>Radii and border widths are rounded to this step (pixels), so animated sizes share tiles.</summary>
    public const float Step = 0.5f;

    /// <summary>Side of the tile in texels for a corner radius and border width (0 for a filled corner).</summary>
    public static int SizeFor(float radius, float border) => (int)MathF.Ceiling(Math.Max(radius, border)) + 1;

    /// <summary>
    /// Texels from the outer edge that the straight edge of a tile covers at all: a border's ring fades out half a
    /// pixel either side of its inner outline, so nothing lies past its width rounded up; a filled corner covers all.
    /// </summary>
    public static int EdgeReach(float radius, float border) =>
        border > 0f ? Math.Min((int)MathF.Ceiling(border), SizeFor(radius, border)) : SizeFor(radius, border);

    /// <summary>Rounds a radius or width to the tile step.</summary>
    public static float Quantise(float pixels) => MathF.Round(Math.Max(pixels, 0f) / Step) * Step;

    /// <summary>Writes the tile's coverage (0..255), row by row, into <paramref name="alpha"/> of size² bytes.</summary>
    public static void Rasterise(float radius, float border, Span<byte> alpha)
    {
        var size = SizeFor(radius, border);
        var innerRadius = Math.Max(radius - border, 0f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var coverage = Ramp(-Distance(p, 0f, radius));
                if (border > 0f)
                {
                    coverage *= Ramp(Distance(p, border, innerRadius));
                }

                alpha[(y * size) + x] = (byte)MathF.Round(coverage * 255f);
            }
        }
    }

    /// <summary>Signed distance (negative inside) to a corner whose straight edges lie at <paramref name="inset"/>.</summary>
    private static float Distance(Vector2 p, float inset, float radius)
    {
        var q = new Vector2(inset + radius - p.X, inset + radius - p.Y);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Coverage for a signed depth inside an edge: 0 half a pixel outside, 1 half a pixel inside.</summary>
    private static float Ramp(float depth) => Math.Clamp(depth + 0.5f, 0f, 1f);
}
