using Strikeline.Engine.Core;

namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>
/// The first network's SDK entry on one host: initialised once with the app id; its adverts load from the network's
/// routes on the ad server ("admob/" + unit id) and show through the platform.
/// </summary>
public sealed class MobileAds
{
    /// <summary>The network's name in the ad server's routes.</summary>
    public const string RouteName = "admob";

    private MobileAds(AdPlatform platform) => Platform = platform;

    public AdPlatform Platform { get; }

    public string AppId { get; private set; } = string.Empty;

    public bool IsInitialized { get; private set; }

    /// <summary>The SDK of <paramref name="context"/>.</summary>
    public static MobileAds Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetOrAdd(static c => new MobileAds(AdPlatform.Of(c)));
    }

    /// <summary>Initialises the SDK with the app id; an empty id leaves it uninitialised.</summary>
    public void Initialize(string appId)
    {
        if (string.IsNullOrEmpty(appId))
        {
            return;
        }

        AppId = appId;
        IsInitialized = true;
    }
}
