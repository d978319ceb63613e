using System.Collections;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened. On Linux the window library crashes the process when no X server answers (it goes
/// on after its own failed start-up), so the program asks first: a display must be named, and on systems with a
/// display server the X server it names must accept a connection.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage =
        "strikeline: no display found (DISPLAY and WAYLAND_DISPLAY are unset); use --headless --script FILE, or run under a virtual display: xvfb-run -a strikeline";

    private const string Advice = "use --headless --script FILE, or run under a virtual display: xvfb-run -a strikeline";

    /// <summary>The one line printed when a display is named but no X server answers there.</summary>
    public static string UnreachableMessage(string? display) => string.IsNullOrWhiteSpace(display)
        ? $"strikeline: no X display (DISPLAY is unset, and the window needs X11 or XWayland); {Advice}"
        : $"strikeline: the display {display} cannot be reached (no X server answers there); {Advice}";

    /// <summary>The one line printed when the X client library cannot be loaded.</summary>
    public const string NoX11LibraryMessage =
        "strikeline: the X11 client library (libX11.so.6) is missing, so no window can open; " + Advice;

    public static bool HasDisplay() => Check().Usable;

    /// <summary>Names a display and, where windows need a display server, reaches it.</summary>
    public static DisplayStatus Check()
    {
        using var connection = Hold(out var status);
        return status;
    }

    /// <summary>
    /// <see cref="Check"/>, keeping the connection to the X server open (null where there is none): hold it until the
    /// window is open, so that the server, left without clients, does not reset under the window library's connect.
    /// </summary>
    public static IDisposable? Hold(out DisplayStatus status)
    {
        var needsServer = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (!HasDisplay(Environment.GetEnvironmentVariables(), needsServer))
        {
            status = new DisplayStatus(false, NoDisplayMessage, 0, 0);
            return null;
        }

        if (!needsServer)
        {
            status = new DisplayStatus(true, null, 0, 0);
            return null;
        }

        var connection = X11Display.TryOpen(out var libraryMissing);
        status = connection != null
            ? new DisplayStatus(true, null, connection.Width, connection.Height, SoftwareGl.Expected(Environment.GetEnvironmentVariables(), connection.DirectRendering))
            : new DisplayStatus(false, libraryMissing ? NoX11LibraryMessage : UnreachableMessage(Environment.GetEnvironmentVariable("DISPLAY")), 0, 0);
        return connection;
    }

    /// <summary>Whether the environment names a display at all.</summary>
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
