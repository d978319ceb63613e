/*
 * Takes one rewarded video from request to close. LoadAd fills the private slot from the ad
 * server, Show empties it and opens the full-screen view, and the two callbacks handed to that
 * view turn its progress into reward and close events. Loading needs an initialised SDK, and
 * showing needs a loaded, unexpired advert with no other full-screen advert up. When one of these
 * is missing, the caller learns it from a failure event, not from an exception or a return value.
 */
namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>
/// A rewarded video of one unit, good for one show: loaded with a request, asked whether it has loaded, shown; the
/// reward is reported when the video has played to its end, and the close after it. A skipped video reports only the
/// close. Load events come on worker threads; show events on the thread the platform chooses.
/// </summary>
public sealed class RewardedAd
{
    private readonly MobileAds sdk;
    private readonly AdSlot slot = new();
    /// <summary>
    /// Set by the first show that obtains an advert and not reset by LoadAd: a later load can still
    /// raise OnAdLoaded, yet IsLoaded stays false and Show reports the advert as not ready.
    /// </summary>
    private bool shown;

    public RewardedAd(MobileAds sdk, string unitId)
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

    public event EventHandler<Reward>? OnUserEarnedReward;

    public string UnitId { get; }

    /// <summary>What a watched video of this unit grants.</summary>
    public Reward Reward { get; init; } = new(10, "coins");

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!sdk.IsInitialized)
        {
            sdk.Platform.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("Internal error: the SDK is not initialised")));
            return;
        }

        // A second load started while one is running makes the slot drop the earlier answer, so
        // that earlier request raises neither event.
        slot.Load(sdk.Platform, MobileAds.RouteName, UnitId, _ => OnAdLoaded?.Invoke(this, EventArgs.Empty), m => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(m)));
    }

    public bool IsLoaded() => !shown && slot.IsReady(sdk.Platform);

    public void Show()
    {
        var platform = sdk.Platform;
        // Tested before the slot is touched, so a show refused here leaves the advert loaded for
        // another try.
        if (platform.IsFullScreenUp)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Another advert is on screen")));
            return;
        }

        var creative = shown ? null : slot.Take(platform);
        if (creative == null)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("The advert is not ready")));
            return;
        }

        // Set before the script is read, so a scripted failure also spends this object's one show.
        shown = true;
        var script = creative.Script;
        if (script.FailShow)
        {
            platform.Raise(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("Internal error: the advert could not be shown")));
            return;
        }

        // Shared by both callbacks: Completed sets it and Ended reads it, so a late reward follows
        // the close only if the video had completed.
        var earned = false;
        FullScreenAdView.Open(platform, new FullScreenAdRequest
        {
            Creative = creative,
            IsVideo = true,
            IsRewarded = true,
            TestMode = AdmobTestIds.IsTestUnit(UnitId),
            NetworkLabel = "Admob",
            Completed = () =>
            {
                earned = true;
                if (!script.RewardAfterClose)
                {
                    Report(false, script.DuplicateCallbacks, () => OnUserEarnedReward?.Invoke(this, Reward));
                }
            },
            Ended = (_, atQuit) =>
            {
                Report(atQuit, script.DuplicateCallbacks, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
                if (earned && script.RewardAfterClose)
                {
                    Report(atQuit, script.DuplicateCallbacks, () => OnUserEarnedReward?.Invoke(this, Reward));
                }
            },
        });
        Report(false, script.DuplicateCallbacks, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>
    /// At quit the report stays on the calling thread, so the listeners have run when this returns.
    /// Otherwise each Raise chooses its thread separately: duplicates may overlap, and listeners
    /// can see different events out of order.
    /// </summary>
    private void Report(bool atQuit, bool twice, Action report)
    {
        sdk.Platform.Raise(report, !atQuit);
        if (twice)
        {
            sdk.Platform.Raise(report, !atQuit);
        }
    }
}
