/*
 * Draws three square icons from geometry alone. Each public method reads a Lazy, so a picture is
 * painted on first request and the same instance is handed out afterwards. Painting passes a
 * colour function to ArtPainter; that function tests a point against boxes, circles, ellipses or a
 * polygon, and returns the colour of the first shape that claims it, or null where none does.
 */
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>The cash panel's icons: the welcome gift, a video to watch and a stack of cash.</summary>
public static class RewardArt
{
    private const int Size = 112;

    private static readonly Lazy<Picture> GiftArt = new(() => ArtPainter.Paint(Size, Size, Gift, "gift"));
    private static readonly Lazy<Picture> VideoArt = new(() => ArtPainter.Paint(Size, Size, Video, "video"));
    private static readonly Lazy<Picture> CashStackArt = new(() => ArtPainter.Paint(Size, Size, CashStack, "cash-stack"));

    public static Picture GiftBox() => GiftArt.Value;

    public static Picture VideoPlay() => VideoArt.Value;

    public static Picture Cash() => CashStackArt.Value;

    private static Rgba? Gift(float x, float y)
    {
        var ribbon = Rgba.FromBytes(0xFF, 0xD2, 0x5A);
        var lid = PictureBrush.InRoundedBox(x, y, 0.5f, 0.38f, 0.42f, 0.09f, 0.03f);
        var box = PictureBrush.InRoundedBox(x, y, 0.5f, 0.68f, 0.36f, 0.22f, 0.03f);
        if (lid || box)
        {
            if (MathF.Abs(x - 0.5f) < 0.06f)
            {
                return ribbon;
            }

            // The lid spans y 0.29 to 0.47, so its blend factor runs from 0 to 0.9. The box starts
            // at 0.46, and the lid wins in the thin overlap.
            return lid ? Rgba.Lerp(Rgba.FromBytes(0xFF, 0x6A, 0x5C), Rgba.FromBytes(0xD8, 0x41, 0x3A), (y - 0.29f) * 5f) : Rgba.Lerp(Rgba.FromBytes(0xE5, 0x49, 0x3F), Rgba.FromBytes(0xA8, 0x2B, 0x24), y);
        }

        // The bow: two loops over the lid.
        var left = Ellipse(x, y, 0.38f, 0.2f, 0.12f, 0.08f) && !Ellipse(x, y, 0.38f, 0.2f, 0.06f, 0.035f);
        // A loop is a ring: inside the outer ellipse but outside the smaller one with the same
        // centre.
        var right = Ellipse(x, y, 0.62f, 0.2f, 0.12f, 0.08f) && !Ellipse(x, y, 0.62f, 0.2f, 0.06f, 0.035f);
        return left || right || PictureBrush.InCircle(x, y, 0.5f, 0.25f, 0.05f) ? ribbon : null;
    }

    private static Rgba? Video(float x, float y)
    {
        if (!PictureBrush.InRoundedBox(x, y, 0.5f, 0.5f, 0.44f, 0.32f, 0.08f))
        {
            return null;
        }

        ReadOnlySpan<float> xs = [0.41f, 0.66f, 0.41f];
        ReadOnlySpan<float> ys = [0.34f, 0.5f, 0.66f];
        return PictureBrush.InPolygon(x, y, xs, ys) ? Rgba.FromBytes(0xF4, 0xF7, 0xFC) : Rgba.Lerp(Rgba.FromBytes(0x5B, 0x8D, 0xEF), Rgba.FromBytes(0x2F, 0x5C, 0xC4), y);
    }

    private static Rgba? CashStack(float x, float y)
    {
        // Bundles are tested from the bottom up, with centres at y 0.7, 0.56 and 0.42. Neighbours
        // overlap by 0.06, and the first hit returns, so a lower bundle covers the one above it.
        for (var i = 0; i < 3; i++)
        {
            var cy = 0.7f - (i * 0.14f);
            var cx = 0.46f + (i * 0.04f);
            if (PictureBrush.InRoundedBox(x, y, cx, cy, 0.34f, 0.1f, 0.02f))
            {
                var inner = PictureBrush.InRoundedBox(x, y, cx, cy, 0.3f, 0.065f, 0.02f);
                var dot = PictureBrush.InCircle(x, y, cx, cy, 0.04f);
                return dot ? Rgba.FromBytes(0x2E, 0x7D, 0x4F) : inner ? Rgba.FromBytes(0x62, 0xC9, 0x8C) : Rgba.FromBytes(0x3C, 0xA8, 0x6A);
            }
        }

        return null;
    }

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (((x - cx) * (x - cx)) / (rx * rx)) + (((y - cy) * (y - cy)) / (ry * ry)) <= 1f;
}
