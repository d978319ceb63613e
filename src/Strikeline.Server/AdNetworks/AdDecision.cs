namespace Strikeline.Server.AdNetworks;

/// <summary>The ad server's answer to one request, drawn from the network's script.</summary>
public sealed record AdDecision(UnitAnswer Answer, int LatencyMs, int Creative, bool FailShow, bool DuplicateCallbacks, bool RewardAfterClose, bool NeverClose);
