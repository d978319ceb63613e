using Strikeline.Engine.Core;

namespace Strikeline.Platform.Native;

/// <summary>
/// The desktop's native classes: the host's player class with its current activity, and the app plug-in's popup
/// class that shows an alert box.
/// </summary>
public static class DesktopClasses
{
    /// <summary>The host's player class; its static field <see cref="CurrentActivityField"/> is the running activity.</summary>
    public const string PlayerClass = "com.strikeline.host.GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The app plug-in's popup class (no-argument constructor, method "showAlertBox"(context, message)).</summary>
    public const string PopupClass = "com.strikeline.plugin.NativePopup";

    /// <summary>Adds a bridge with the desktop classes to <paramref name="context"/>, once; returns the context's bridge.</summary>
    public static NativeBridge Install(EngineContext context)
    {
        var existing = context.Get<NativeBridge>();
        if (existing != null)
        {
            return existing;
        }

        var bridge = new NativeBridge(context);
        var activity = new HostActivity(context);
        bridge.RegisterStatic(PlayerClass, CurrentActivityField, () => activity);
        bridge.RegisterClass(PopupClass, () => new AlertPopup());
        context.AddService(bridge);
        return bridge;
    }
}
