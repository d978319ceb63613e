namespace Strikeline.Bench;

/// <summary>The variants of the NPC routine A/B: the routine pass with and without the scheduler's prefetch lookahead.</summary>
internal static class Variants
{
    public const string Lookahead = "lookahead";
    public const string NoLookahead = "nolookahead";

    public static IReadOnlyList<string> All { get; } = [Lookahead, NoLookahead];

    public static bool UsesLookahead(string variant) => variant != NoLookahead;
}
