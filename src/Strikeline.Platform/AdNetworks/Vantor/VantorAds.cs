/*
 * Keeps one AdSlot per placement and turns what happens to it into listener calls. A caller gets
 * the object from Of, calls Initialize, then Load, and shows once IsReady is true. Show takes a
 * creative from the slot and hands it to FullScreenAdView, whose callbacks come back here as a
 * finish result. Slots and listeners share one lock, and Tell raises its calls after leaving it.
 */
using Strikeline.Engine.Core;

namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>
/// The second network's SDK on one host: initialised with a game id and a test flag; adverts are loaded, asked for
/// and shown by placement name, loaded from the network's routes on the ad server ("vantor/" + game id + "." +
/// placement). Listeners hear of ready placements, shows and errors, on worker threads now and then.
/// </summary>
public sealed class VantorAds
{
    /// <summary>The network's name in the ad server's routes.</summary>
    public const string RouteName = "vantor";

    /// <summary>The placement <see cref="Show()"/> shows: a video that may be closed after a few seconds.</summary>
    public const string DefaultPlacement = "video";

    /// <summary>
    /// Ordinal keys make placement names case-sensitive: "Video" and "video" get separate slots.
    /// </summary>
    private readonly Dictionary<string, AdSlot> slots = new(StringComparer.Ordinal);
    private readonly List<IVantorAdsListener> listeners = [];
    private readonly object gate = new();

    private VantorAds(AdPlatform platform)
    {
        Platform = platform;
        Banner = new VantorBanner(this);
    }

    public AdPlatform Platform { get; }

    public string GameId { get; private set; } = string.Empty;

    public bool TestMode { get; private set; }

    public bool IsInitialized { get; private set; }

    public VantorBanner Banner { get; }

    public static VantorAds Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetOrAdd(static c => new VantorAds(AdPlatform.Of(c)));
    }

    public void Initialize(string gameId, bool testMode)
    {
        if (string.IsNullOrEmpty(gameId))
        {
            // An empty id changes no state, so an earlier successful initialisation stays in
            // force.
            Tell(l => l.OnVantorAdsDidError("Initialization failed: empty game id"));
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void AddListener(IVantorAdsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (gate)
        {
            // Adding the same listener twice has no effect, so it hears each event once.
            if (!listeners.Contains(listener))
            {
                listeners.Add(listener);
            }
        }
    }

    public void RemoveListener(IVantorAdsListener listener)
    {
        lock (gate)
        {
            listeners.Remove(listener);
        }
    }

    public void Load(string placementId)
    {
        if (!IsInitialized)
        {
            Tell(l => l.OnVantorAdsDidError("Load of " + placementId + " failed: the SDK is not initialised"));
            return;
        }

        // With game id "123" and placement "video" the slot loads "123.video" under the route
        // name. Load errors are prefixed with the placement because the error callback carries
        // only a message.
        Slot(placementId).Load(Platform, RouteName, GameId + "." + placementId, _ => Tell(l => l.OnVantorAdsReady(placementId), false), m => Tell(l => l.OnVantorAdsDidError(placementId + ": " + m), false));
    }

    /// <summary>
    /// Asking about an unknown placement creates its slot as a side effect.
    /// </summary>
    public bool IsReady(string placementId) => IsInitialized && Slot(placementId).IsReady(Platform);

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        // Checked before Take, so a refusal here leaves the slot untouched. Listeners get the
        // error and then a Failed finish, so code waiting for the finish is still answered.
        if (Platform.IsFullScreenUp)
        {
            Tell(l => l.OnVantorAdsDidError("Show of " + placementId + " failed: another advert is on screen"));
            Tell(l => l.OnVantorAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }

        var creative = IsInitialized ? Slot(placementId).Take(Platform) : null;
        if (creative == null || creative.Script.FailShow)
        {
            Tell(l => l.OnVantorAdsDidError("Show of " + placementId + " failed: " + (creative == null ? "not ready" : "internal error")));
            Tell(l => l.OnVantorAdsDidFinish(placementId, ShowResult.Failed));
            return;
        }

        // The name alone decides: "rewardedVideo" gets a skip control and can be closed only after
        // its end, while "video" can be closed after the request's default delay.
        var rewarded = placementId.Contains("rewarded", StringComparison.OrdinalIgnoreCase);
        var twice = creative.Script.DuplicateCallbacks;
        // Shared by both callbacks below: Completed sets it and Ended reads it.
        var completed = false;
        FullScreenAdView.Open(Platform, new FullScreenAdRequest
        {
            Creative = creative,
            IsVideo = true,
            IsRewarded = rewarded,
            TestMode = TestMode,
            NetworkLabel = "Vantor",
            Completed = () => completed = true,
            Ended = (how, atQuit) =>
            {
                // Closing an unrewarded video before its end arrives as Closed but counts as
                // Skipped, since completed is still false; closing it after the end gives
                // Finished.
                var result = completed && how != AdViewEnd.Skipped ? ShowResult.Finished : ShowResult.Skipped;
                // At quit the worker is ruled out, so the result is not left to another thread
                // while the app goes down.
                Tell(l => l.OnVantorAdsDidFinish(placementId, result), !atQuit);
                if (twice)
                {
                    Tell(l => l.OnVantorAdsDidFinish(placementId, result), !atQuit);
                }
            },
        });
        Tell(l => l.OnVantorAdsDidStart(placementId));
    }

    internal AdSlot Slot(string placementId)
    {
        lock (gate)
        {
            // A null name shares the slot of the empty name, because a dictionary throws on a null
            // key.
            if (!slots.TryGetValue(placementId ?? string.Empty, out var slot))
            {
                slot = new AdSlot();
                slots[placementId ?? string.Empty] = slot;
            }

            return slot;
        }
    }

    internal void Tell(Action<IVantorAdsListener> call, bool mayUseWorker = true)
    {
        IVantorAdsListener[] now;
        lock (gate)
        {
            // The copy lets a callback add or remove listeners without upsetting the loop; one
            // removed after this point still gets the call.
            now = [.. listeners];
        }

        foreach (var l in now)
        {
            Platform.Raise(() => call(l), mayUseWorker);
        }
    }
}
