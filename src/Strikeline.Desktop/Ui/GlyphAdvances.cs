namespace Strikeline.Desktop.Ui;

/// <summary>
/// A face's advances at one atlas size, used at a pixel size near it: what best-fit text measures while it tries
/// sizes, without an atlas (and its room in the UI texture) for every size it tries.
/// </summary>
internal readonly struct GlyphAdvances(float[] advances, int atlasSize, float size) : IGlyphMetrics
{
    public float Size { get; } = size;

    public float Advance(char c) => advances[GlyphSet.Index(c)] * (Size / atlasSize);
}
