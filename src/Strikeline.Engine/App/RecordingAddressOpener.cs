using Strikeline.Engine.Logging;

namespace Strikeline.Engine.App;

/// <summary>
/// The opener of headless runs: it applies the same address policy as the window's opener and records every
/// request, but opens nothing. Tests read <see cref="Requested"/> to see which store or web pages the game opened.
/// </summary>
public sealed class RecordingAddressOpener(EngineLog log) : IAddressOpener
{
    private readonly List<string> requested = [];
    private readonly List<string> accepted = [];

    public IReadOnlyList<string> Requested => requested;

    /// <summary>The requested addresses that passed the policy, in order: the ones the window would have opened.</summary>
    public IReadOnlyList<string> Accepted => accepted;

    public bool Open(string address)
    {
        requested.Add(address ?? string.Empty);
        if (!AddressPolicy.IsAllowed(address, out var reason))
        {
            log.Error(reason);
            return false;
        }

        accepted.Add(address!);
        return true;
    }
}
