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

    private static readonly Dictionary<int, int> IndexOf = Build();

    /// <summary>Codepoints in atlas order (the glyph index is the position here).</summary>
    public static int[] Codepoints { get; } = [.. IndexOf.OrderBy(kv => kv.Value).Select(kv => kv.Key)];

    /// <summary>Index of '?', drawn for characters the fonts do not carry.</summary>
    public static int Fallback { get; } = IndexOf['?'];

    /// <summary>Glyph index of a character (the fallback when it is not carried).</summary>
    public static int Index(char c)
    {
        if (c is >= ' ' and <= '~')
        {
            return c - ' ';
        }

        return IndexOf.TryGetValue(c, out var i) ? i : Fallback;
    }

    private static Dictionary<int, int> Build()
    {
        var map = new Dictionary<int, int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            map[c] = map.Count;
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            map[c] = map.Count;
        }

        foreach (var c in Extra)
        {
            map[c] = map.Count;
        }

        return map;
    }
}
