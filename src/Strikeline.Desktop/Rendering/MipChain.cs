namespace Strikeline.Desktop.Rendering;

/// <summary>
/// A picture's whole mipmap chain built on the CPU (each level the 2×2 box average of the one above, sizes halved
/// and kept at least 1, as GL counts them), laid out level after level as a texture upload takes it. Software GL
/// builds its mipmap blit on first use, which cost the splash's first frame about 75 ms; averaging a few hundred
/// thousand bytes here takes well under one.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1 for a picture of that size.</summary>
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(width / 2, 1);
            height = Math.Max(height / 2, 1);
            levels++;
        }

        return levels;
    }

    /// <summary>Every level of an RGBA8 picture, the picture itself first.</summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var total = 0;
        for (int w = width, h = height, i = 0; i < LevelCount(width, height); i++, w = Math.Max(w / 2, 1), h = Math.Max(h / 2, 1))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        rgba[..(width * height * 4)].CopyTo(chain);
        var src = 0;
        var dst = width * height * 4;
        var (sw, sh) = (width, height);
        while (sw > 1 || sh > 1)
        {
            var dw = Math.Max(sw / 2, 1);
            var dh = Math.Max(sh / 2, 1);
            for (var y = 0; y < dh; y++)
            {
                var y0 = Math.Min(y * 2, sh - 1);
                var y1 = Math.Min((y * 2) + 1, sh - 1);
                for (var x = 0; x < dw; x++)
                {
                    var x0 = Math.Min(x * 2, sw - 1);
                    var x1 = Math.Min((x * 2) + 1, sw - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[src + (((y0 * sw) + x0) * 4) + c] + chain[src + (((y0 * sw) + x1) * 4) + c]
                            + chain[src + (((y1 * sw) + x0) * 4) + c] + chain[src + (((y1 * sw) + x1) * 4) + c];
                        chain[dst + (((y * dw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            src = dst;
            dst += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }

        return chain;
    }
}
