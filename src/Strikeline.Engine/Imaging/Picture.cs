namespace Strikeline.Engine.Imaging;

/// <summary>
/// A picture in memory: width × height pixels of 8-bit RGBA, rows from the top. Used for UI images and material
/// textures; the renderer uploads it once and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[]? rgba = null, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        }

        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        }

        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    public string Name { get; set; }

    /// <summary>Texture filtering: smooth (bilinear) or crisp (nearest).</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Whether the texture repeats (tiling floors and walls) or clamps at its edges.</summary>
    public bool Repeat { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a = 255)
    {
        var i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    /// <summary>A one-colour picture.</summary>
    public static Picture Solid(int width, int height, byte r, byte g, byte b, byte a = 255, string name = "")
    {
        var p = new Picture(width, height, null, name);
        for (var i = 0; i < p.Pixels.Length; i += 4)
        {
            p.Pixels[i] = r;
            p.Pixels[i + 1] = g;
            p.Pixels[i + 2] = b;
            p.Pixels[i + 3] = a;
        }

        return p;
    }
}
