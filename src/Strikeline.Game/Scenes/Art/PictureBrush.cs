using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>
/// Paints pictures from a colour function over the unit square (x right, y down, 0..1), averaging 4×4 samples per
/// pixel so that edges come out smooth at any size.
/// </summary>
public static class PictureBrush
{
    private const int Samples = 4;

    /// <summary>A colour at a point of the unit square, or null where the picture is clear.</summary>
    public delegate Rgba? Shader(float x, float y);

    public static Picture Paint(int width, int height, Shader shader, string name)
    {
        var picture = new Picture(width, height, null, name);
        var inv = 1f / (Samples * Samples);
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var x = (px + ((sx + 0.5f) / Samples)) / width;
                        var y = (py + ((sy + 0.5f) / Samples)) / height;
                        var c = shader(x, y);
                        if (c is { } col)
                        {
                            r += col.R * col.A;
                            g += col.G * col.A;
                            b += col.B * col.A;
                            a += col.A;
                        }
                    }
                }

                a *= inv;
                if (a <= 0f)
                {
                    picture.SetPixel(px, py, 0, 0, 0, 0);
                    continue;
                }

                var k = inv / a;
                picture.SetPixel(px, py, Byte(r * k), Byte(g * k), Byte(b * k), Byte(a));
            }
        }

        return picture;
    }

    /// <summary>True when (x, y) lies inside the polygon (even-odd rule).</summary>
    public static bool InPolygon(float x, float y, ReadOnlySpan<float> xs, ReadOnlySpan<float> ys)
    {
        var inside = false;
        for (int i = 0, j = xs.Length - 1; i < xs.Length; j = i++)
        {
            if ((ys[i] > y) != (ys[j] > y) && x < ((xs[j] - xs[i]) * (y - ys[i]) / (ys[j] - ys[i])) + xs[i])
            {
                inside = !inside;
            }
        }

        return inside;
    }

    /// <summary>Inside a rounded rectangle given by its centre, half size and corner radius.</summary>
    public static bool InRoundedBox(float x, float y, float cx, float cy, float hw, float hh, float radius)
    {
        var dx = MathF.Max(MathF.Abs(x - cx) - (hw - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y - cy) - (hh - radius), 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    public static bool InCircle(float x, float y, float cx, float cy, float r) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) <= r * r;

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
