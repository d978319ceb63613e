namespace Strikeline.Game.Menu;

/// <summary>Shows a message in the platform's own alert box.</summary>
public static class QuorNativeAlert
{
    public static void showAlertBox(string msg) => QuorNativeAlertAndroid.showAlertBox(msg);
}
