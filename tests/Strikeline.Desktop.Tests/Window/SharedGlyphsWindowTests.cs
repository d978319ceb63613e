/*
 * Loads a font at several sizes together with a fresh UI atlas, on the window thread because both
 * need its GL context, and checks where two glyphs landed. The rectangles are copied out before
 * the font and then the atlas are disposed.
 */
using Strikeline.Desktop.Ui;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>Text up to the shared size draws from the UI atlas, both faces, no-break space included.</summary>
[Collection(WindowCollection.Name)]
public sealed class SharedGlyphsWindowTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData("Strikeline.Fonts.Regular.ttf", 8)]
    [InlineData("Strikeline.Fonts.Regular.ttf", 18)]
    [InlineData("Strikeline.Fonts.Bold.ttf", 26)]
    [InlineData("Strikeline.Fonts.Bold.ttf", FontAtlas.SharedMaxSize)]
    public void Small_sizes_place_every_glyph_in_the_shared_atlas(string face, int size)
    {
        var (shared, nbsp, ink) = window.Run(_ =>
        {
            using var atlas = new UiAtlas();
            using var font = FontAtlas.Load(FontLibrary.ReadResource(face), size, atlas)!;
            return (font.Shared, font.Rect(GlyphSet.Index('\u00A0')), font.Rect(GlyphSet.Index('W')));
        });

        Assert.True(shared);
        // A no-break space has no ink, so its rectangle must be empty, while W needs a real area
        // at another position.
        Assert.Equal((0f, 0f), (nbsp.Width, nbsp.Height));
        Assert.True(ink.Width > 0 && ink.Height > 0);
        Assert.NotEqual((nbsp.X, nbsp.Y), (ink.X, ink.Y));
    }
}
