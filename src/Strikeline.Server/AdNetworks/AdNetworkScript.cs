namespace Strikeline.Server.AdNetworks;

/// <summary>
/// The QA script of one stand-in ad network: a seed, and from it, request by request, whether an advert is served,
/// after how long, and how the served advert behaves when the game shows it (shows that fail, callbacks twice, a
/// reward after the close, a close that never comes, expiry). Units listed in <see cref="Units"/> answer as fixed
/// there. The same seed gives the same sequence of answers, so a QA run or a test repeats.
/// </summary>
public sealed record AdNetworkScript
{
    /// <summary>The well-behaved network: every request filled after a short latency.</summary>
    public static AdNetworkScript Default { get; } = new();

    public int Seed { get; init; } = 1;

    /// <summary>Share of requests filled, 0..1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Milliseconds before an answer.</summary>
    public int LatencyMs { get; init; } = 150;

    /// <summary>Extra milliseconds drawn uniformly from 0 to this.</summary>
    public int LatencyJitterMs { get; init; }

    /// <summary>Length of video creatives, in seconds.</summary>
    public double VideoSeconds { get; init; } = 6.0;

    /// <summary>Seconds after loading at which a served advert is no longer ready; 0 for never.</summary>
    public double ExpirySeconds { get; init; }

    public double FailShowRate { get; init; }

    public double DuplicateCallbackRate { get; init; }

    public double RewardAfterCloseRate { get; init; }

    public double NeverCloseRate { get; init; }

    /// <summary>Fixed answers per unit id (the second network's are game id + "." + placement).</summary>
    public IReadOnlyDictionary<string, UnitScript> Units { get; init; } = new Dictionary<string, UnitScript>(StringComparer.Ordinal);

    /// <summary>Why the script cannot be used, or null when it is sound.</summary>
    public string? Problem()
    {
        static bool Rate(double r) => double.IsFinite(r) && r is >= 0 and <= 1;
        if (!Rate(FillRate) || !Rate(FailShowRate) || !Rate(DuplicateCallbackRate) || !Rate(RewardAfterCloseRate) || !Rate(NeverCloseRate))
        {
            return "rates must lie between 0 and 1";
        }

        if (LatencyMs is < 0 or > 60_000 || LatencyJitterMs is < 0 or > 60_000)
        {
            return "latencies must lie between 0 and 60000 ms";
        }

        if (!double.IsFinite(VideoSeconds) || VideoSeconds is < 1 or > 60)
        {
            return "videoSeconds must lie between 1 and 60";
        }

        if (!double.IsFinite(ExpirySeconds) || ExpirySeconds is < 0 or > 86_400)
        {
            return "expirySeconds must lie between 0 and 86400";
        }

        foreach (var (unit, script) in Units)
        {
            if (unit.Length is 0 or > 128 || script.LatencyMs is < 0 or > 60_000)
            {
                return "unit '" + unit + "': a unit id of 1 to 128 characters and a latency of 0 to 60000 ms";
            }
        }

        return null;
    }
}
