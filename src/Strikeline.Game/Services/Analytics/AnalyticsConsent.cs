using Strikeline.Engine.Core;
using Strikeline.Platform.Analytics;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// The player's analytics switch, kept in the preference store: "AnalyticsConsent" = 1 (the default, as the first-run
/// notice says) or 0. It comes on top of the server's switch: events go out only while both allow them. Turning it
/// off stops the SDK sending and empties its journal at once.
/// </summary>
public static class AnalyticsConsent
{
    public const string Key = "AnalyticsConsent";

    /// <summary>Whether the player allows analytics (anything but 0 counts as yes).</summary>
    public static bool IsGranted(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.Prefs.GetInt(Key, 1) != 0;
    }

    /// <summary>Stores the player's choice and applies it to the SDK straight away.</summary>
    public static void Set(EngineContext context, bool granted)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Prefs.SetInt(Key, granted ? 1 : 0);
        context.Get<Glimmer>()?.SetConsent(granted);
    }
}
