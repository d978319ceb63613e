using Strikeline.Game.Npc;

namespace Strikeline.Bench;

/// <summary>The variants of the NPC routine A/B: the NPC's routine bodies, and the scheduler's prefetch lookahead.</summary>
internal static class Variants
{
    public const string Machines = "machines";
    public const string Iterators = "iterators";
    public const string MachinesNoLookahead = "machines-nolookahead";
    public const string IteratorsNoLookahead = "iterators-nolookahead";

    public static bool Lookahead { get; private set; } = true;

    public static void Apply(string variant)
    {
        AI.UseStepMachines = variant.StartsWith(Machines, StringComparison.Ordinal);
        Lookahead = !variant.EndsWith("nolookahead", StringComparison.Ordinal);
    }
}
