namespace Strikeline.Desktop.Ui;

/// <summary>
/// Breaks text into lines (at line breaks, and at spaces when wrapping; a word longer than the line is broken
/// between characters) and finds the biggest size at which a text fits its rectangle. Sizes in pixels.
/// </summary>
internal static class TextLayout
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>Lays the text out into <paramref name="lines"/>; true when a word had to be broken to fit.</summary>
    public static bool Lines<TMetrics>(string text, TMetrics m, float maxWidth, bool wrap, List<TextLine> lines)
        where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        var brokeWord = false;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                lines.Add(new TextLine(lineStart, TrimEnd(text, lineStart, i), width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var adv = ch == '\r' ? 0f : m.Advance(ch);
            if (wrap && ch != ' ' && i > lineStart && width + adv > maxWidth)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i - lineStart, m);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                    brokeWord = true;
                }

                lastSpace = -1;
            }

            if (ch == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            width += adv;
        }

        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
        return brokeWord;
    }

    public static float Measure<TMetrics>(string text, int start, int length, TMetrics m)
        where TMetrics : IGlyphMetrics
    {
        var w = 0f;
        for (var i = start; i < start + length; i++)
        {
            if (text[i] != '\r')
            {
                w += m.Advance(text[i]);
            }
        }

        return w;
    }

    /// <summary>Height of a block of lines at a size: the first line's size plus the spacing of the others.</summary>
    public static float BlockHeight(int lineCount, float size) => lineCount <= 0 ? 0f : size + ((lineCount - 1) * size * LineSpacing);

    /// <summary>
    /// The biggest whole-pixel size from <paramref name="maxSize"/> down to half of it at which the text fits
    /// <paramref name="width"/> × <paramref name="height"/> without breaking a word; half the size when nothing fits.
    /// </summary>
    public static float FitSize<TMetrics>(string text, IFontSizer<TMetrics> sizer, float maxSize, float width, float height, bool wrap, List<TextLine> scratch)
        where TMetrics : IGlyphMetrics
    {
        var hi = (int)MathF.Floor(maxSize);
        var lo = Math.Max(1, (int)MathF.Ceiling(maxSize * 0.5f));
        if (hi <= lo || Fits(hi))
        {
            return Math.Max(hi, 1);
        }

        // Fits(lo) is assumed; find the largest size that fits between lo and hi.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (Fits(mid))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;

        bool Fits(int size)
        {
            if (Lines(text, sizer.At(size), width, wrap, scratch))
            {
                return false;
            }

            var widest = 0f;
            foreach (var l in scratch)
            {
                widest = Math.Max(widest, l.Width);
            }

            return widest <= width + 0.5f && BlockHeight(scratch.Count, size) <= height + 0.5f;
        }
    }

    private static int TrimEnd(string text, int start, int end)
    {
        var e = end;
        if (e > start && text[e - 1] == '\r')
        {
            e--;
        }

        return e - start;
    }
}
