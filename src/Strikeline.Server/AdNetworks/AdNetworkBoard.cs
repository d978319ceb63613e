namespace Strikeline.Server.AdNetworks;

/// <summary>
/// The scripts of the stand-in ad networks and their request counters, shared by the routes and the admin API.
/// Each request draws its answer from a random source seeded with the script's seed and the request's number, so
/// the answers depend only on the script and the order of requests.
/// </summary>
public sealed class AdNetworkBoard
{
    /// <summary>The networks served, by their route names.</summary>
    public static readonly IReadOnlyList<string> Networks = ["admob", "vantor"];

    /// <summary>How many different creatives the server has.</summary>
    public const int CreativeCount = 4;

    private readonly object gate = new();
    private readonly Dictionary<string, (AdNetworkScript Script, long Requests)> networks = new(StringComparer.Ordinal);

    public AdNetworkBoard()
    {
        foreach (var n in Networks)
        {
            networks[n] = (AdNetworkScript.Default, 0);
        }
    }

    public static bool IsNetwork(string name) => Networks.Contains(name);

    public AdNetworkScript Script(string network)
    {
        lock (gate)
        {
            return networks[network].Script;
        }
    }

    /// <summary>Requests answered so far for <paramref name="network"/> since its script was set.</summary>
    public long Requests(string network)
    {
        lock (gate)
        {
            return networks[network].Requests;
        }
    }

    /// <summary>Puts <paramref name="script"/> in force for <paramref name="network"/> and restarts its counter.</summary>
    public void Set(string network, AdNetworkScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        lock (gate)
        {
            networks[network] = (script, 0);
        }
    }

    public AdDecision Decide(string network, string unit)
    {
        AdNetworkScript script;
        long n;
        lock (gate)
        {
            var entry = networks[network];
            script = entry.Script;
            n = entry.Requests;
            networks[network] = (script, n + 1);
        }

        var random = new Random(unchecked((script.Seed * 1_000_003) + ((int)n * 7919) + StableHash(network)));
        var latency = script.LatencyMs + (script.LatencyJitterMs > 0 ? random.Next(script.LatencyJitterMs + 1) : 0);
        var answer = random.NextDouble() < script.FillRate ? UnitAnswer.Fill : UnitAnswer.NoFill;
        if (script.Units.TryGetValue(unit, out var fixedAnswer))
        {
            answer = fixedAnswer.Answer;
            latency = fixedAnswer.LatencyMs ?? latency;
        }

        return new AdDecision(
            answer,
            latency,
            random.Next(CreativeCount),
            random.NextDouble() < script.FailShowRate,
            random.NextDouble() < script.DuplicateCallbackRate,
            random.NextDouble() < script.RewardAfterCloseRate,
            random.NextDouble() < script.NeverCloseRate);
    }

    /// <summary>A hash that is the same in every process (string hashes are randomised per process).</summary>
    private static int StableHash(string text)
    {
        var h = 2166136261u;
        foreach (var c in text)
        {
            h = (h ^ c) * 16777619u;
        }

        return unchecked((int)h);
    }
}
