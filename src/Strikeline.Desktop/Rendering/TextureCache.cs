using Raylib_cs;
using Strikeline.Engine.Imaging;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// GPU textures of pictures: uploaded once per (picture, version), filtered and wrapped as the picture asks
/// (smooth pictures get mipmaps so floors do not shimmer at a distance), dropped after a while unused.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Picture, Entry> entries = [];
    private readonly List<Picture> evict = [];
    private readonly IdleSweep sweep = new();

    /// <summary>raylib's 1×1 white texture: untextured surfaces sample it.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Textures uploaded so far (a diagnostic: an upload inside play is a frame's hitch).</summary>
    public int Uploads { get; private set; }

    public Texture2D Get(Picture? picture)
    {
        if (picture == null)
        {
            return White;
        }

        if (entries.TryGetValue(picture, out var e))
        {
            e.LastUsed = sweep.Now;
            if (e.Version == picture.Version && e.Smooth == picture.Smooth && e.Repeat == picture.Repeat)
            {
                return e.Texture;
            }

            Raylib.UnloadTexture(e.Texture);
            entries.Remove(picture);
        }

        var tex = Upload(picture);
        Uploads++;
        entries[picture] = new Entry { Texture = tex, Version = picture.Version, Smooth = picture.Smooth, Repeat = picture.Repeat, LastUsed = sweep.Now };
        return tex;
    }

    /// <summary>Once per frame, with the real time in seconds: forgets textures nobody drew for a while.</summary>
    public void EndFrame(double seconds)
    {
        if (!sweep.Advance(seconds))
        {
            return;
        }

        foreach (var (p, e) in entries)
        {
            if (sweep.IsIdle(e.LastUsed))
            {
                evict.Add(p);
            }
        }

        foreach (var p in evict)
        {
            Raylib.UnloadTexture(entries[p].Texture);
            entries.Remove(p);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        // White is never stored in entries, so raylib's shared default texture is not unloaded
        // here.
        foreach (var e in entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        entries.Clear();
    }

    private static Texture2D Upload(Picture picture)
    {
        // A smooth picture goes up with its whole mipmap chain, built here rather than by the driver.
        var levels = picture.Smooth ? MipChain.LevelCount(picture.Width, picture.Height) : 1;
        var data = levels > 1 ? MipChain.Build(picture.Pixels, picture.Width, picture.Height) : picture.Pixels;
        Texture2D tex;
        fixed (byte* p = data)
        {
            tex = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8A8, levels),
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }

        Raylib.SetTextureFilter(tex, !picture.Smooth ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, picture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public bool Repeat;
        public double LastUsed;
    }
}
