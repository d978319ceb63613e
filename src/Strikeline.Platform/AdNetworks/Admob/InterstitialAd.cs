namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>
/// A full-screen interstitial of one unit: loaded with a request, asked whether it has loaded, shown once per load.
/// The same object can load again after a show. Load events come on worker threads; show events on the thread the
/// platform chooses.
/// </summary>
public sealed class InterstitialAd
{
    private readonly MobileAds sdk;
    private readonly AdSlot slot = new();

    public InterstitialAd(MobileAds sdk, string unitId)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        this.sdk = sdk;
        UnitId = unitId ?? string.Empty;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<EventArgs>? OnAdClosed;

    public string UnitId { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!sdk.IsInitialized)
        {
            sdk.Platform.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("Internal error: the SDK is not initialised")));
            return;
        }

        slot.Load(sdk.Platform, MobileAds.RouteName, UnitId, _ => OnAdLoaded?.Invoke(this, EventArgs.Empty), m => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(m)));
    }

    public bool IsLoaded() => slot.IsReady(sdk.Platform);

    /// <summary>Shows the loaded interstitial; a show that cannot happen is reported through <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        var platform = sdk.Platform;
        if (platform.IsFullScreenUp)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another advert is on screen")));
            return;
        }

        var creative = slot.Take(platform);
        if (creative == null)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The advert is not ready")));
            return;
        }

        var twice = creative.Script.DuplicateCallbacks;
        if (creative.Script.FailShow)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Internal error: the advert could not be shown")));
            return;
        }

        FullScreenAdView.Open(platform, new FullScreenAdRequest
        {
            Creative = creative,
            TestMode = AdmobTestIds.IsTestUnit(UnitId),
            NetworkLabel = "Admob",
            Ended = (_, atQuit) => Report(atQuit, twice, () => OnAdClosed?.Invoke(this, EventArgs.Empty)),
        });
        Report(false, twice, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    public void Destroy() => slot.Clear();

    private void Report(bool atQuit, bool twice, Action report)
    {
        sdk.Platform.Raise(report, !atQuit);
        if (twice)
        {
            sdk.Platform.Raise(report, !atQuit);
        }
    }
}
