namespace Strikeline.Desktop.Ui;

/// <summary>An atlas used at a pixel size (the atlas size or near it): advances scaled to that size.</summary>
internal readonly struct ScaledFont(FontAtlas atlas, float size) : IGlyphMetrics
{
    public FontAtlas Atlas { get; } = atlas;

    public float Size { get; } = size;

    /// <summary>Drawn pixels per atlas pixel.</summary>
    public float Scale => Size / Atlas.Size;

    public float Advance(char c) => Atlas.Advance(GlyphSet.Index(c)) * Scale;
}
