/*
 * Checks how text is split into lines and how a font size is chosen, using fake metrics in which
 * each character is as wide as the font size, so expected widths are plain multiplication. Both
 * theories pass the same list, which the layout code fills with character ranges into the source
 * text.
 */
using Strikeline.Desktop.Ui;

namespace Strikeline.Desktop.Tests.Ui;

public sealed class TextLayoutTests
{
    private readonly List<TextLine> lines = [];

    [Theory]
    [InlineData("one two three", 100f, false, new[] { "one two three" })]
    [InlineData("one two three", 75f, true, new[] { "one two", "three" })]
    [InlineData("one two three", 50f, true, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a\nb c\r\n\nd", 100f, true, new[] { "a", "b c", "", "d" })]
    [InlineData("ends with space ", 75f, true, new[] { "ends", "with", "space " })]
    [InlineData("", 50f, true, new[] { "" })]
    public void Lines_break_at_line_breaks_and_wrap_at_spaces_or_inside_overlong_words(string text, float width, bool wrap, string[] expected)
    {
        _ = TextLayout.Lines(text, new Mono(10f), width, wrap, lines);

        // Lines hold only start and length, so the text is cut out here. A carriage return may
        // stay in the range, hence the trim.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd('\r')).ToArray());
        Assert.All(lines, l => Assert.Equal(TextLayout.Measure(text, l.Start, l.Length, new Mono(10f)), l.Width, 3));
        if (wrap)
        {
            // A line may exceed the width only if it is one character, which can't be split, or
            // ends in a space.
            Assert.All(lines, l => Assert.True(l.Width <= width || l.Length == 1 || text.Substring(l.Start, l.Length).EndsWith(' ')));
        }
    }

    [Theory]
    [InlineData("CLICK ME", 40f, 200f, 60f, false, 25)]
    [InlineData("CLICK ME", 40f, 1000f, 60f, false, 40)]
    [InlineData("CLICK ME", 40f, 200f, 20f, false, 20)]
    [InlineData("a long sentence that wraps", 30f, 130f, 100f, true, 16)]
    [InlineData("impossible", 40f, 10f, 10f, false, 20)]
    public void Best_fit_picks_the_biggest_whole_size_that_fits_down_to_half(string text, float max, float w, float h, bool wrap, int expected)
    {
        // With 8 characters in 200 pixels the answer is 200 / 8 = 25. "impossible" would need size
        // 1, so it stops at half of 40.
        var size = TextLayout.FitSize(text, new MonoSizer(), max, w, h, wrap, lines);

        Assert.Equal(expected, size);
    }

    /// <summary>Every character as wide as the font size (easy to reason about).</summary>
    private readonly struct Mono(float size) : IGlyphMetrics
    {
        public float Size => size;

        public float Advance(char c) => size;
    }

    private sealed class MonoSizer : IFontSizer<Mono>
    {
        public Mono At(float pixelSize) => new(pixelSize);
    }
}
