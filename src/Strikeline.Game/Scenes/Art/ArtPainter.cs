using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>
/// Paints the menus' larger pictures from a colour function over the unit square (x right, y down), with a few
/// samples per pixel, and paints details over a copy of a finished picture inside a box, so that pictures that
/// differ only in a detail share the cost of their background.
/// </summary>
public static class ArtPainter
{
    /// <summary>
    /// Paints a whole picture: one sample at each pixel's centre, then <paramref name="samples"/> ×
    /// <paramref name="samples"/> samples only where a pixel differs from a neighbour (its edges), which keeps edges
    /// smooth for a fraction of the cost of sampling every pixel finely.
    /// </summary>
    public static Picture Paint(int width, int height, PictureBrush.Shader shader, string name, int samples = 3)
    {
        var picture = new Picture(width, height, null, name);
        Adaptive(picture, 0, 0, width, height, shader, samples, over: false);
        return picture;
    }

    /// <summary>A copy of <paramref name="under"/> with <paramref name="shader"/> painted over it inside the pixel box from (x0, y0) to (x1, y1).</summary>
    public static Picture Over(Picture under, int x0, int y0, int x1, int y1, PictureBrush.Shader shader, string name, int samples = 3)
    {
        var picture = new Picture(under.Width, under.Height, (byte[])under.Pixels.Clone(), name);
        Adaptive(picture, Math.Max(0, x0), Math.Max(0, y0), Math.Min(under.Width, x1), Math.Min(under.Height, y1), shader, samples, over: true);
        return picture;
    }

    private static void Adaptive(Picture picture, int x0, int y0, int x1, int y1, PictureBrush.Shader shader, int samples, bool over)
    {
        var width = x1 - x0;
        var height = y1 - y0;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var centres = new Rgba[width * height];
        for (var py = 0; py < height; py++)
        {
            var y = (y0 + py + 0.5f) / picture.Height;
            for (var px = 0; px < width; px++)
            {
                centres[(py * width) + px] = shader((x0 + px + 0.5f) / picture.Width, y) ?? Rgba.Clear;
            }
        }

        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var c = centres[(py * width) + px];
                if (IsEdge(centres, width, height, px, py, c))
                {
                    Fill(picture, x0 + px, y0 + py, x0 + px + 1, y0 + py + 1, shader, samples, over);
                }
                else if (!over)
                {
                    Set(picture.Pixels, (((y0 + py) * picture.Width) + x0 + px) * 4, c.R, c.G, c.B, c.A);
                }
                else if (c.A > 0f)
                {
                    Fill(picture, x0 + px, y0 + py, x0 + px + 1, y0 + py + 1, shader, 1, over);
                }
            }
        }
    }

    private static void Fill(Picture picture, int x0, int y0, int x1, int y1, PictureBrush.Shader shader, int samples, bool over)
    {
        var width = picture.Width;
        var height = picture.Height;
        var inv = 1f / (samples * samples);
        var pixels = picture.Pixels;
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    var y = (py + ((sy + 0.5f) / samples)) / height;
                    for (var sx = 0; sx < samples; sx++)
                    {
                        var x = (px + ((sx + 0.5f) / samples)) / width;
                        if (shader(x, y) is { } c)
                        {
                            r += c.R * c.A;
                            g += c.G * c.A;
                            b += c.B * c.A;
                            a += c.A;
                        }
                    }
                }

                var i = ((py * width) + px) * 4;
                var coverage = a * inv;
                if (!over)
                {
                    var k = a > 0f ? 1f / a : 0f;
                    Set(pixels, i, r * k, g * k, b * k, coverage);
                    continue;
                }

                if (coverage <= 0f)
                {
                    continue;
                }

                // Straight-alpha "over" onto what is already there.
                var k2 = 1f / a;
                var dstA = pixels[i + 3] / 255f;
                var outA = coverage + (dstA * (1f - coverage));
                var mix = outA > 0f ? coverage / outA : 0f;
                Set(
                    pixels,
                    i,
                    (r * k2 * mix) + (pixels[i] / 255f * (1f - mix)),
                    (g * k2 * mix) + (pixels[i + 1] / 255f * (1f - mix)),
                    (b * k2 * mix) + (pixels[i + 2] / 255f * (1f - mix)),
                    outA);
            }
        }
    }

    private static bool IsEdge(Rgba[] centres, int width, int height, int px, int py, Rgba c)
    {
        const float threshold = 0.06f;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var x = px + dx;
                var y = py + dy;
                if ((dx == 0 && dy == 0) || x < 0 || y < 0 || x >= width || y >= height)
                {
                    continue;
                }

                var n = centres[(y * width) + x];
                if (MathF.Abs(n.R - c.R) + MathF.Abs(n.G - c.G) + MathF.Abs(n.B - c.B) + MathF.Abs(n.A - c.A) > threshold)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void Set(byte[] pixels, int i, float r, float g, float b, float a)
    {
        pixels[i] = Byte(r);
        pixels[i + 1] = Byte(g);
        pixels[i + 2] = Byte(b);
        pixels[i + 3] = Byte(a);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
