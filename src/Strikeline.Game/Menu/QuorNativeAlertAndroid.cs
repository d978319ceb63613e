using Strikeline.Engine.Core;
using Strikeline.Platform.Native;

namespace Strikeline.Game.Menu;

/// <summary>
/// The native side of the alert box: from the host's player class it takes the current activity and its
/// application context, makes a new object of the app plug-in's popup class and asks it to show the message.
/// </summary>
public static class QuorNativeAlertAndroid
{
    /// <summary>The native popup object made by the last call.</summary>
    public static object? quorPopup;

    public static void showAlertBox(string msg)
    {
        var context = EngineContext.Current;
        var bridge = context.Get<NativeBridge>();
        if (bridge == null)
        {
            context.Log.Error("No native bridge in this host; the alert was not shown.");
            return;
        }

        var activity = bridge.GetStatic(DesktopClasses.PlayerClass, DesktopClasses.CurrentActivityField);
        var appContext = bridge.Call(activity, "getApplicationContext");
        quorPopup = bridge.New(DesktopClasses.PopupClass);
        bridge.Call(quorPopup, "showAlertBox", appContext, msg);
    }
}
