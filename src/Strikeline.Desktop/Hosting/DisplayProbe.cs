using System.Collections;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. On Linux the window library crashes the process when no display server is
/// reachable, so the program asks first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "strikeline: no display found (DISPLAY and WAYLAND_DISPLAY are unset); use --headless --script FILE, or run under a virtual display: xvfb-run -a strikeline";

    public static bool HasDisplay() => HasDisplay(Environment.GetEnvironmentVariables(), OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <param name="environment">The process environment.</param>
    /// <param name="needsDisplayServer">True on systems where a window needs an X11 or Wayland server.</param>
    public static bool HasDisplay(IDictionary environment, bool needsDisplayServer)
    {
        if (!needsDisplayServer)
        {
            return true;
        }

        return !string.IsNullOrWhiteSpace(environment["DISPLAY"] as string) || !string.IsNullOrWhiteSpace(environment["WAYLAND_DISPLAY"] as string);
    }
}
