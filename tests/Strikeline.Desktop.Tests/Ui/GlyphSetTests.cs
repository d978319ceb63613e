/*
 * Checks that GlyphSet's table and lookup agree: the codepoint at position i has index i, and
 * characters outside the table get the Fallback index.
 */
using Strikeline.Desktop.Ui;

namespace Strikeline.Desktop.Tests.Ui;

public sealed class GlyphSetTests
{
    [Fact]
    public void Every_carried_character_finds_its_own_glyph_and_the_rest_the_question_mark()
    {
        var codepoints = GlyphSet.Codepoints;
        // A codepoint listed twice could not give back both of its positions.
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        for (var i = 0; i < codepoints.Length; i++)
        {
            Assert.Equal(i, GlyphSet.Index((char)codepoints[i]));
        }

        Assert.Equal('?', codepoints[GlyphSet.Fallback]);
        foreach (var c in "\0\t\u007F\u009F\u0100\u2015\u4E2D\uFFFD")
        {
            Assert.Equal(GlyphSet.Fallback, GlyphSet.Index(c));
        }
    }
}
