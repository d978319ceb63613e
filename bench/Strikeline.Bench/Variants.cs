namespace Strikeline.Bench;

/// <summary>
/// The variants of the NPC A/B: a name made of the switches it turns off, joined by '+' ("base" turns none off):
/// "nolookahead" runs the routine pass without the scheduler's prefetch lookahead, "posesatonce" writes every
/// figure's pose at once instead of leaving unseen figures' poses waiting, "noturnslack" grows the tree boxes of placed
/// bodies by their speed only, not by how far their shapes reach out when they turn, "noloadahead" runs the per-frame
/// behaviour passes without loading the behaviours a few places ahead.
/// </summary>
internal static class Variants
{
    public const string Lookahead = "lookahead";
    public const string NoLookahead = "nolookahead";
    public const string PosesAtOnce = "posesatonce";
    public const string NoTurnSlack = "noturnslack";
    public const string NoLoadAhead = "noloadahead";

    public static IReadOnlyList<string> All { get; } = [Lookahead, NoLookahead];

    /// <summary>The variant pair of a command line ("a,b"), or the lookahead pair.</summary>
    public static IReadOnlyList<string> Parse(string? pair) => pair == null ? All : pair.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool UsesLookahead(string variant) => !Has(variant, NoLookahead);

    public static bool WritesPosesAtOnce(string variant) => Has(variant, PosesAtOnce);

    public static bool GrowsBoxesForTurns(string variant) => !Has(variant, NoTurnSlack);

    public static bool LoadsBehavioursAhead(string variant) => !Has(variant, NoLoadAhead);

    private static bool Has(string variant, string name) => variant.Split('+').Contains(name, StringComparer.Ordinal);
}
