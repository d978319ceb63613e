using Strikeline.Engine.Core;
using Strikeline.Platform.Analytics;

namespace Strikeline.Game.Services.Analytics;

/// <summary>Puts the analytics SDK on a host: its journal in the host's data folder, its own lines relayed to the console.</summary>
public static class GlimmerInstall
{
    /// <summary>The SDK's sub-folder of the data folder.</summary>
    public const string Folder = "analytics";

    /// <summary>Adds the SDK (not yet started: the analytics manager starts it) and its log relay to <paramref name="context"/>.</summary>
    public static Glimmer Install(EngineContext context, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(context);
        var relay = context.GetOrAdd(static _ => new GlimmerLogRelay());
        var sdk = new Glimmer(Path.Combine(dataFolder, Folder), relay.Write);
        sdk.SetConsent(AnalyticsConsent.IsGranted(context));
        context.AddService(sdk);
        return sdk;
    }
}
