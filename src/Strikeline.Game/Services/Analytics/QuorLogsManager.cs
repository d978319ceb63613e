using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// The service layer's one diagnostic console: every line of the ads, cross-promotion and analytics clients goes
/// through here, so that the downloaded advert configuration switches all of them on or off together. The switch is
/// the ads manager's <see cref="QuorAdsManager._QuorLogs"/>, read at every line. Lines carry the prefix
/// "QuorLogsManager: " and the caller's type name; nothing reaches the player.
/// </summary>
public sealed class QuorLogsManager : Behaviour
{
    private const string Prefix = "QuorLogsManager: ";

    /// <summary>The registered manager; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static QuorLogsManager? _instance = new();

    /// <summary>
    /// The registered manager, or the first one in the loaded scenes when none is registered (then kept alive across
    /// scene loads); null when the scenes carry none, and callers then log nothing.
    /// </summary>
    public static QuorLogsManager? instance => ServiceLayerLookup.Resolve(ref _instance, out _);

    /// <summary>
    /// Writes "QuorLogsManager: " + the run-time type name of <paramref name="thisClass"/> + ": " +
    /// <paramref name="logstring"/> as an information line, when the switch is on.
    /// </summary>
    public void DebugLog(object? thisClass, string logstring) => Write(LogLevel.Info, thisClass, logstring);

    /// <summary>The same line as <see cref="DebugLog"/>, written as an error line, under the same switch.</summary>
    public void DebugLogError(object? thisClass, string logsstring) => Write(LogLevel.Error, thisClass, logsstring);

    /// <summary>The line as the console shows it.</summary>
    public static string Format(object? thisClass, string text) =>
        Prefix + (thisClass?.GetType().Name ?? "null") + ": " + text;

    protected override void OnCreate()
    {
        if (!IsAlive(_instance))
        {
            _instance = this;
        }

        Owner.SurviveSceneLoads();
    }

    private void Write(LogLevel level, object? thisClass, string text)
    {
        var ads = QuorAdsManager.Instance;
        if (ads == null || !ads._QuorLogs || !Exists())
        {
            return;
        }

        Context.Log.Write(level, Format(thisClass, text));
    }
}
