using System.Collections.Concurrent;

namespace Strikeline.Server.Faults;

/// <summary>The fault switched on for each route name, if any. Read on every request of a route under a fault
/// switch, changed by the start options and the admin API.</summary>
public sealed class FaultBoard
{
    private readonly ConcurrentDictionary<string, FaultSetting> faults = new(StringComparer.Ordinal);

    public FaultSetting? Get(string route) => faults.TryGetValue(route, out var setting) ? setting : null;

    /// <summary>Switches a fault on for a route (null switches it off).</summary>
    public void Set(string route, FaultSetting? setting)
    {
        if (setting is null)
        {
            faults.TryRemove(route, out _);
        }
        else
        {
            faults[route] = setting;
        }
    }

    public void Clear() => faults.Clear();

    /// <summary>The routes with a fault on, by route name.</summary>
    public IReadOnlyDictionary<string, FaultSetting> Snapshot() => new SortedDictionary<string, FaultSetting>(faults, StringComparer.Ordinal);
}
