using System.Reflection;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// The UI's two faces (regular and bold) from the embedded TrueType files, rasterised on demand at the sizes the
/// UI draws. Small sizes get an atlas of their exact pixel size (sharpest); bigger ones share a few steps and
/// are scaled down a little, so an animated size does not build an atlas per frame. Best-fit text measures the
/// sizes it tries with advances alone (<see cref="Regular"/>, <see cref="Bold"/>): only the size it settles on
/// gets an atlas, so the tries take no room in the UI texture.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The largest atlas; bigger text is scaled up from it.</summary>
    public const int MaxAtlasSize = 160;

    private readonly byte[] regular;
    private readonly byte[] bold;
    private readonly Dictionary<int, FontAtlas?> regularAtlases = [];
    private readonly Dictionary<int, FontAtlas?> boldAtlases = [];
    private readonly Dictionary<int, float[]?> regularAdvances = [];
    private readonly Dictionary<int, float[]?> boldAdvances = [];

    private readonly UiAtlas? shared;

    /// <param name="shared">The atlas the smaller sizes' glyphs go to (null: every size in a texture of its own).</param>
    public FontLibrary(UiAtlas? shared = null)
    {
        this.shared = shared;
        regular = ReadResource("Strikeline.Fonts.Regular.ttf");
        bold = ReadResource("Strikeline.Fonts.Bold.ttf");
        Regular = new Sizer(this, false);
        Bold = new Sizer(this, true);
    }

    /// <summary>The regular face's advances at any size (for measuring; draws nothing).</summary>
    public IFontSizer<GlyphAdvances> Regular { get; }

    /// <summary>The bold face's advances at any size, the regular face's where the bold one cannot be read.</summary>
    public IFontSizer<GlyphAdvances> Bold { get; }

    /// <summary>Atlases rasterised so far (diagnostics).</summary>
    public int AtlasCount => regularAtlases.Count + boldAtlases.Count;

    /// <summary>The atlas size used for text of <paramref name="pixelSize"/> pixels.</summary>
    public static int AtlasSizeFor(float pixelSize)
    {
        var p = (int)MathF.Ceiling(pixelSize - 0.05f);
        return p switch
        {
            <= 8 => 8,
            <= 40 => p,
            <= 72 => (p + 3) / 4 * 4,
            <= MaxAtlasSize => (p + 15) / 16 * 16,
            _ => MaxAtlasSize,
        };
    }

    /// <summary>The face at a pixel size; falls back to the regular face if the bold one cannot be loaded.</summary>
    public ScaledFont? Get(bool isBold, float pixelSize)
    {
        var size = AtlasSizeFor(pixelSize);
        var atlas = Atlas(isBold ? boldAtlases : regularAtlases, isBold ? bold : regular, size);
        if (atlas == null && isBold)
        {
            atlas = Atlas(regularAtlases, regular, size);
        }

        return atlas == null ? null : new ScaledFont(atlas, pixelSize);
    }

    public void Dispose()
    {
        foreach (var a in regularAtlases.Values)
        {
            a?.Dispose();
        }

        foreach (var a in boldAtlases.Values)
        {
            a?.Dispose();
        }

        regularAtlases.Clear();
        boldAtlases.Clear();
    }

    /// <summary>The bytes of an embedded resource of this assembly (the fonts and their licence).</summary>
    public static byte[] ReadResource(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (s == null)
        {
            return [];
        }

        // One copy straight into the array (a resource stream knows its length).
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    private FontAtlas? Atlas(Dictionary<int, FontAtlas?> cache, byte[] ttf, int size)
    {
        if (!cache.TryGetValue(size, out var atlas))
        {
            atlas = ttf.Length > 0 ? FontAtlas.Load(ttf, size, shared) : null;
            cache[size] = atlas;
        }

        return atlas;
    }

    /// <summary>The advances of a face at <paramref name="pixelSize"/>: its atlas's when it has one, else measured once.</summary>
    private GlyphAdvances Advances(bool isBold, float pixelSize)
    {
        var size = AtlasSizeFor(pixelSize);
        var measured = Measured(isBold, size);
        if (measured == null && isBold)
        {
            measured = Measured(false, size);
        }

        return new GlyphAdvances(measured ?? new float[GlyphSet.Codepoints.Length], size, pixelSize);
    }

    private float[]? Measured(bool isBold, int size)
    {
        var atlases = isBold ? boldAtlases : regularAtlases;
        if (atlases.TryGetValue(size, out var atlas) && atlas != null)
        {
            return atlas.Advances;
        }

        var cache = isBold ? boldAdvances : regularAdvances;
        if (!cache.TryGetValue(size, out var advances))
        {
            var ttf = isBold ? bold : regular;
            advances = ttf.Length > 0 ? FontAtlas.MeasureAdvances(ttf, size) : null;
            cache[size] = advances;
        }

        return advances;
    }

    private sealed class Sizer(FontLibrary library, bool bold) : IFontSizer<GlyphAdvances>
    {
        public GlyphAdvances At(float pixelSize) => library.Advances(bold, pixelSize);
    }
}
