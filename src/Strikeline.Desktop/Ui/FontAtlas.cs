using Raylib_cs;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// One face rasterised at one pixel size, with per-glyph metrics in pixels: its glyphs placed in the shared UI atlas
/// when they fit there (so text and panels draw from one texture), else in a texture of its own.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>The largest size whose glyphs go to the shared atlas; bigger text is rare and would crowd it.</summary>
    public const int SharedMaxSize = 40;

    /// <summary>Transparent texels round each glyph in the shared atlas, so smooth sampling of a scaled glyph stays clean.</summary>
    private const int SharedPadding = 2;

    private readonly float[] advances;
    private readonly GlyphInfo[] glyphs;
    private readonly Rectangle[] recs;
    private Font owned;

    private FontAtlas(int size, int padding, GlyphInfo[] glyphs, Rectangle[] recs, uint textureId, float textureWidth, float textureHeight, Font owned)
    {
        Size = size;
        Padding = padding;
        this.glyphs = glyphs;
        this.recs = recs;
        TextureId = textureId;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        this.owned = owned;
        advances = new float[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            advances[i] = glyphs[i].AdvanceX != 0 ? glyphs[i].AdvanceX : recs[i].Width;
        }
    }

    /// <summary>The size the atlas was rasterised at, in pixels.</summary>
    public int Size { get; }

    /// <summary>Texels of transparent margin round each glyph's rectangle.</summary>
    public int Padding { get; }

    public uint TextureId { get; }

    public float TextureWidth { get; }

    public float TextureHeight { get; }

    /// <summary>Whether the glyphs live in the shared UI atlas.</summary>
    public bool Shared => owned.Texture.Id == 0;

    /// <summary>Rasterises a TrueType face, into <paramref name="shared"/> when given and room is left; null when the data cannot be read.</summary>
    public static FontAtlas? Load(byte[] ttf, int size, UiAtlas? shared = null) =>
        (shared != null && size <= SharedMaxSize ? LoadShared(ttf, size, shared) : null) ?? LoadOwn(ttf, size);

    public float Advance(int glyph) => advances[glyph];

    /// <summary>The advances of every glyph of <see cref="GlyphSet"/>, in atlas pixels (shared; do not change).</summary>
    public float[] Advances => advances;

    /// <summary>
    /// The advances a face would have at <paramref name="size"/>, the same as its atlas's, without placing its glyphs
    /// anywhere; null when the data cannot be read.
    /// </summary>
    public static float[]? MeasureAdvances(byte[] ttf, int size)
    {
        var cps = GlyphSet.Codepoints;
        var infos = Rasterise(ttf, size);
        if (infos == null)
        {
            return null;
        }

        var result = new float[cps.Length];
        for (var i = 0; i < cps.Length; i++)
        {
            result[i] = infos[i].AdvanceX != 0 ? infos[i].AdvanceX : infos[i].Image.Width;
        }

        Raylib.UnloadFontData(infos, cps.Length);
        return result;
    }

    public GlyphInfo Glyph(int glyph) => glyphs[glyph];

    public Rectangle Rect(int glyph) => recs[glyph];

    public void Dispose()
    {
        if (owned.Texture.Id != 0)
        {
            Raylib.UnloadFont(owned);
            owned = default;
        }
    }

    private static FontAtlas? LoadOwn(byte[] ttf, int size)
    {
        var cps = GlyphSet.Codepoints;
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, size, cps, cps.Length);
        if (font.GlyphCount != cps.Length || font.Texture.Id == 0)
        {
            if (font.Texture.Id != 0)
            {
                Raylib.UnloadFont(font);
            }

            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var glyphs = new GlyphInfo[cps.Length];
        var recs = new Rectangle[cps.Length];
        for (var i = 0; i < cps.Length; i++)
        {
            glyphs[i] = font.Glyphs[i];
            recs[i] = font.Recs[i];
        }

        return new FontAtlas(size, font.GlyphPadding, glyphs, recs, font.Texture.Id, font.Texture.Width, font.Texture.Height, font);
    }

    /// <summary>Every glyph of <see cref="GlyphSet"/> rasterised at <paramref name="size"/> (free with UnloadFontData); null when the face cannot be read.</summary>
    private static GlyphInfo* Rasterise(byte[] ttf, int size)
    {
        var cps = GlyphSet.Codepoints;
        fixed (byte* data = ttf)
        fixed (int* codepoints = cps)
        {
            return Raylib.LoadFontData(data, ttf.Length, size, codepoints, cps.Length, FontType.Default);
        }
    }

    /// <summary>The glyphs' bitmaps placed one by one in the shared atlas; null when it has no room (or the face cannot be read).</summary>
    private static FontAtlas? LoadShared(byte[] ttf, int size, UiAtlas shared)
    {
        var cps = GlyphSet.Codepoints;
        var infos = Rasterise(ttf, size);
        if (infos == null)
        {
            return null;
        }

        try
        {
            var glyphs = new GlyphInfo[cps.Length];
            var recs = new Rectangle[cps.Length];
            // Tallest first, so that each shelf of the atlas holds glyphs of about one height and little is wasted.
            var order = new int[cps.Length];
            var heights = new int[cps.Length];
            for (var i = 0; i < cps.Length; i++)
            {
                order[i] = i;
                heights[i] = -infos[i].Image.Height;
            }

            Array.Sort(heights, order);
            foreach (var i in order)
            {
                // A glyph without ink other than the space (the no-break space) comes back as an empty image of no
                // format; it gets an empty, transparent place like the rest.
                var image = infos[i].Image;
                var empty = image.Width == 0 || image.Height == 0;
                if (image.Width < 0 || image.Height < 0 || (!empty && image.Format != PixelFormat.UncompressedGrayscale))
                {
                    return null;
                }

                var w = image.Width + (2 * SharedPadding);
                var h = image.Height + (2 * SharedPadding);
                var alpha = new byte[w * h];
                var source = empty ? default : new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
                for (var row = 0; row < image.Height; row++)
                {
                    source.Slice(row * image.Width, image.Width).CopyTo(alpha.AsSpan(((row + SharedPadding) * w) + SharedPadding));
                }

                if (!shared.TryAdd(alpha, w, h, out var x, out var y))
                {
                    return null;
                }

                glyphs[i] = infos[i] with { Image = default };
                recs[i] = new Rectangle(x + SharedPadding, y + SharedPadding, image.Width, image.Height);
            }

            return new FontAtlas(size, SharedPadding, glyphs, recs, shared.TextureId, UiAtlas.Side, UiAtlas.Side, default);
        }
        finally
        {
            Raylib.UnloadFontData(infos, cps.Length);
        }
    }
}
