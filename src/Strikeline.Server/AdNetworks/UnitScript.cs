namespace Strikeline.Server.AdNetworks;

/// <summary>A QA script's fixed answer for one unit (or placement), overriding the network's rates.</summary>
public sealed record UnitScript
{
    public UnitAnswer Answer { get; init; } = UnitAnswer.Fill;

    /// <summary>Milliseconds before answering; null for the network's latency.</summary>
    public int? LatencyMs { get; init; }
}
