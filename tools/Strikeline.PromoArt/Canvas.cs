namespace Strikeline.PromoArt;

/// <summary>An RGB picture in memory with the few drawing operations the art needs, all anti-aliasing free and
/// deterministic, so remaking the art gives the same files.</summary>
internal sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = new byte[width * height * 3];

    public void Set(int x, int y, uint rgb)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 3;
        Pixels[i] = (byte)(rgb >> 16);
        Pixels[i + 1] = (byte)(rgb >> 8);
        Pixels[i + 2] = (byte)rgb;
    }

    /// <summary>A diagonal blend from <paramref name="from"/> (top left) to <paramref name="to"/> (bottom right).</summary>
    public void Gradient(uint from, uint to)
    {
        var span = Width + Height - 2;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Set(x, y, Mix(from, to, (x + y) / (float)span));
            }
        }
    }

    /// <summary>Fills every pixel whose centre is inside the shape, given in units of the shorter side around
    /// (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public void Fill(float cx, float cy, float scale, Func<float, float, bool> inside, uint rgb)
    {
        var x0 = (int)Math.Max(0, cx - scale);
        var x1 = (int)Math.Min(Width - 1, cx + scale);
        var y0 = (int)Math.Max(0, cy - scale);
        var y1 = (int)Math.Min(Height - 1, cy + scale);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                if (inside((x + 0.5f - cx) / scale, (y + 0.5f - cy) / scale))
                {
                    Set(x, y, rgb);
                }
            }
        }
    }

    public void Rect(int x, int y, int w, int h, uint rgb)
    {
        for (var j = y; j < y + h; j++)
        {
            for (var i = x; i < x + w; i++)
            {
                Set(i, j, rgb);
            }
        }
    }

    public static uint Mix(uint a, uint b, float t)
    {
        static uint Channel(uint a, uint b, int shift, float t) =>
            (uint)Math.Clamp(MathF.Round(((a >> shift) & 0xFF) + ((((b >> shift) & 0xFF) - (float)((a >> shift) & 0xFF)) * t)), 0, 255) << shift;

        return Channel(a, b, 16, t) | Channel(a, b, 8, t) | Channel(a, b, 0, t);
    }
}
