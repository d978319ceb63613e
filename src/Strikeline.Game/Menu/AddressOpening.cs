using Strikeline.Engine.App;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Menu;

/// <summary>Opens web, store and e-mail addresses through the host's system opener.</summary>
public static class AddressOpening
{
    /// <summary>Asks the system to open <paramref name="address"/>; false (with a log line) when the host has no opener or it refused.</summary>
    public static bool Open(string address)
    {
        var opener = EngineContext.Current.Get<IAddressOpener>();
        if (opener == null)
        {
            EngineContext.Current.Log.Error($"No address opener in this host; '{address}' was not opened.");
            return false;
        }

        return opener.Open(address);
    }

    /// <summary>This app's package identifier as the host reports it (the default identifier when no application services exist).</summary>
    public static string PackageIdentifier => AppServices.PackageIdentifierOf(EngineContext.Current);
}
