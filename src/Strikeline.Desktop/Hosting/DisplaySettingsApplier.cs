using Raylib_cs;
using Strikeline.Engine.Storage;
using Strikeline.Game.Menu;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Keeps the window as the player's display settings say — windowed or borderless over the monitor, vsync, frame
/// cap — applying a change the frame after the settings screen stored it, and remembers the window's size and place
/// for the next start.
/// </summary>
internal sealed class DisplaySettingsApplier
{
    public const string WindowXKey = "strikeline.window.x";
    public const string WindowYKey = "strikeline.window.y";
    public const string WindowWidthKey = "strikeline.window.width";
    public const string WindowHeightKey = "strikeline.window.height";

    private readonly int? commandLineCap;
    private int mode = -1;
    private int vsync = -1;
    private int cap = -2;

    public DisplaySettingsApplier(int? commandLineCap) => this.commandLineCap = commandLineCap;

    /// <summary>Puts the window back where it was last time (when that is still on a monitor).</summary>
    public static void RestoreGeometry(IPreferenceStore prefs, bool sizeFromCommandLine)
    {
        if (!sizeFromCommandLine && prefs.HasKey(WindowWidthKey) && prefs.HasKey(WindowHeightKey))
        {
            var monitor = Raylib.GetCurrentMonitor();
            var w = Math.Clamp(prefs.GetInt(WindowWidthKey), 640, Math.Max(Raylib.GetMonitorWidth(monitor), 640));
            var h = Math.Clamp(prefs.GetInt(WindowHeightKey), 360, Math.Max(Raylib.GetMonitorHeight(monitor), 360));
            Raylib.SetWindowSize(w, h);
        }

        if (prefs.HasKey(WindowXKey) && prefs.HasKey(WindowYKey))
        {
            var x = prefs.GetInt(WindowXKey);
            var y = prefs.GetInt(WindowYKey);
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            if (x >= origin.X - 100 && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(monitor) - 100 && y < origin.Y + Raylib.GetMonitorHeight(monitor) - 100)
            {
                Raylib.SetWindowPosition(x, y);
            }
        }
    }

    /// <summary>Stores the window's size and place (only while windowed: a borderless window covers the monitor).</summary>
    public static void RememberGeometry(IPreferenceStore prefs)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        prefs.SetInt(WindowXKey, (int)at.X);
        prefs.SetInt(WindowYKey, (int)at.Y);
        prefs.SetInt(WindowWidthKey, Raylib.GetScreenWidth());
        prefs.SetInt(WindowHeightKey, Raylib.GetScreenHeight());
    }

    /// <summary>F11 / Alt+Enter: flips the stored display mode; the next <see cref="Apply"/> carries it out.</summary>
    public static void ToggleMode(IPreferenceStore prefs) =>
        PlayerSettings.Write(prefs, PlayerSettings.DisplayMode, PlayerSettings.Read(prefs, PlayerSettings.DisplayMode) >= 0.5f ? 0f : 1f);

    /// <summary>Applies what changed since the last call; true when the window's size may have changed.</summary>
    public bool Apply(IPreferenceStore prefs)
    {
        var resized = false;
        var wantMode = (int)PlayerSettings.Read(prefs, PlayerSettings.DisplayMode);
        if (wantMode != mode)
        {
            var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
            if (mode >= 0 && wantMode == 0 && borderless)
            {
                Raylib.ToggleBorderlessWindowed();
                resized = true;
            }
            else if (wantMode == 1 && !borderless)
            {
                RememberGeometry(prefs);
                Raylib.ToggleBorderlessWindowed();
                resized = true;
            }

            mode = wantMode;
        }

        var wantVsync = (int)PlayerSettings.Read(prefs, PlayerSettings.Vsync);
        if (wantVsync != vsync)
        {
            if (wantVsync == 1)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }

            vsync = wantVsync;
        }

        var wantCap = commandLineCap ?? (int)PlayerSettings.Read(prefs, PlayerSettings.FrameCap);
        if (wantCap != cap)
        {
            cap = wantCap;
            Raylib.SetTargetFPS(cap > 0 ? cap : commandLineCap == 0 ? 0 : Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 60));
        }

        return resized;
    }
}
