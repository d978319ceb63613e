using System.ComponentModel;
using System.Diagnostics;
using Strikeline.Engine.Logging;

namespace Strikeline.Engine.App;

/// <summary>
/// Opens addresses with the desktop's own handler: xdg-open on Linux, open on macOS, explorer.exe on Windows. The
/// address goes to the opener as one argument, with no shell in between, so nothing in it is ever interpreted as a
/// command. market addresses are passed on too: a player whose system has a handler for them gets the store page.
/// The opener is started and not waited for.
/// </summary>
public sealed class SystemAddressOpener : IAddressOpener
{
    private readonly EngineLog log;
    private readonly List<string> requested = [];

    /// <summary>Uses <paramref name="openerCommand"/> (a program name or path) instead of the platform's opener when given.</summary>
    public SystemAddressOpener(EngineLog log, string? openerCommand = null)
    {
        this.log = log;
        OpenerCommand = openerCommand ?? PlatformOpener();
    }

    /// <summary>The program started for each accepted address.</summary>
    public string OpenerCommand { get; }

    public IReadOnlyList<string> Requested => requested;

    /// <summary>The opener the current operating system provides.</summary>
    public static string PlatformOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool Open(string address)
    {
        requested.Add(address ?? string.Empty);
        if (!AddressPolicy.IsAllowed(address, out var reason))
        {
            log.Error(reason);
            return false;
        }

        var start = new ProcessStartInfo(OpenerCommand)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address!);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                log.Error($"Could not open '{address}': {OpenerCommand} did not start.");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Error($"Could not open '{address}': the system opener {OpenerCommand} could not be started ({e.Message}).");
            return false;
        }

        return true;
    }
}
