namespace Strikeline.Desktop.Ui;

/// <summary>
/// The characters the UI fonts carry: printable ASCII, Latin-1 and the typographic marks a game's texts use
/// (dashes, quotes, ellipsis, euro, arrows, stars, ticks). Anything else draws as '?'.
/// </summary>
internal static class GlyphSet
{
    private static readonly int[] Extra =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
        0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2717, 0x25B2, 0x25BC, 0x25B6, 0x25C0,
    ];

    private const int Ascii = 0x7E - 0x20 + 1;
    private const int Latin1 = 0xFF - 0xA0 + 1;

    /// <summary>Codepoints in atlas order (the glyph index is the position here): ASCII, Latin-1, then the extras.</summary>
    public static int[] Codepoints { get; } = [.. Range(0x20, Ascii), .. Range(0xA0, Latin1), .. Extra];

    /// <summary>Index of '?', drawn for characters the fonts do not carry.</summary>
    public static int Fallback { get; } = '?' - ' ';

    /// <summary>Glyph index of a character (the fallback when it is not carried).</summary>
    public static int Index(char c)
    {
        if (c is >= ' ' and <= '~')
        {
            return c - ' ';
        }

        if (c >= 0xA0 && c <= 0xFF)
        {
            return Ascii + (c - 0xA0);
        }

        var extra = Array.IndexOf(Extra, (int)c);
        return extra >= 0 ? Ascii + Latin1 + extra : Fallback;
    }

    private static int[] Range(int first, int count)
    {
        var codes = new int[count];
        for (var i = 0; i < count; i++)
        {
            codes[i] = first + i;
        }

        return codes;
    }
}
