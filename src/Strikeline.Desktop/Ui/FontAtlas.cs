using Raylib_cs;

namespace Strikeline.Desktop.Ui;

/// <summary>One face rasterised at one pixel size into a GPU atlas, with per-glyph metrics in pixels.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly float[] advances;

    private FontAtlas(Font font)
    {
        Font = font;
        advances = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
    }

    public Font Font;

    /// <summary>The size the atlas was rasterised at, in pixels.</summary>
    public int Size => Font.BaseSize;

    public uint TextureId => Font.Texture.Id;

    public float TextureWidth => Font.Texture.Width;

    public float TextureHeight => Font.Texture.Height;

    /// <summary>Rasterises a TrueType face; null when the data cannot be read.</summary>
    public static FontAtlas? Load(byte[] ttf, int size)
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
        return new FontAtlas(font);
    }

    public float Advance(int glyph) => advances[glyph];

    public GlyphInfo Glyph(int glyph) => Font.Glyphs[glyph];

    public Rectangle Rect(int glyph) => Font.Recs[glyph];

    public void Dispose() => Raylib.UnloadFont(Font);
}
