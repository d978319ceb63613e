using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;
using Strikeline.Game.Services.Analytics;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The manager's placements: interstitials and rewarded videos asked for by place, tried network by network in the
/// configured order, the banner, the reloads after a show, and the reward handed back to its caller.
/// </summary>
public sealed partial class QuorAdsManager
{
    /// <summary>The text of the alert shown when no rewarded video can be shown.</summary>
    public const string RewardedNotAvailableText = "Rewarded video not available, Try again later.";

    public const string RewardState = "incentivized_result_complete";
    public const string RewardTag = "Quor_rewardedReceiveReward";

    /// <summary>The callback of the latest rewarded request.</summary>
    public OnRewardedComplete? tmpOnRewardedComplete;

    /// <summary>The network whose banner has been requested: <see cref="AdNetworkName.ADMOB"/> or <see cref="AdNetworkName.VANTOR"/>.</summary>
    public AdNetworkName _currentBannerNetwork = AdNetworkName.NONE;

    /// <summary>
    /// Seconds of real time after which a full-screen advert that never closed is ended and the game resumed; a
    /// stuck advert must not hold the game for good.
    /// </summary>
    public float fullScreenWatchdogSeconds = 75f;

    private readonly List<RewardedShow> rewardedShows = [];
    private bool networksInitialised;

    /// <summary>True once the networks were set up (once per run).</summary>
    public bool NetworksInitialised => networksInitialised;

    /// <summary>Rewards handed to callers so far (at most one per show).</summary>
    public int RewardsGranted { get; private set; }

    /// <summary>The gate of every advert operation: closed, with its line, while ads are switched off.</summary>
    public bool ShouldProceedForAds()
    {
        if (!_AllEnabled)
        {
            Line("Ads are disabled From Server");
            return false;
        }

        return true;
    }

    /// <summary>Sets up every network, once, when ads are enabled on the registered manager.</summary>
    public void IntializeAdnetworks()
    {
        var registered = Instance;
        if (registered == null || !registered._AllEnabled || networksInitialised)
        {
            return;
        }

        // One set-up per run: a second manager (created later, or one that is not the registered one) leaves the
        // networks as the first set them up, instead of loading and listening twice.
        if (registered != this || NetworksSetUpOnHost)
        {
            Line("IntializeAdnetworks(): the networks are already set up by the registered manager");
            return;
        }

        networksInitialised = true;
        PrepareAdLayer();
        initializeAdmob();
        intializeVantorAds();
        intializeQuorVrossPromotion();
    }

    public void ShowInterstitial(PlaceholderName placeholderName)
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        var entry = Find(_quorAdType._quorInterstitialMediation._placeHolder, placeholderName);
        if (entry == null)
        {
            Line("ShowInterstitial(): PlaceholderName " + placeholderName + " Not Found Write in Json Server File or in Code");
            return;
        }

        Line("ShowInterstitial(): PlaceholderName " + placeholderName + " Found");
        if (FullScreenBusy("ShowInterstitial()"))
        {
            return;
        }

        foreach (var network in entry._adNetworkName)
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    Line("ShowInterstitial(): Adnetwork ADMOB Found");
                    if (showAdmobInterstitial())
                    {
                        WatchShownAdvert();
                        StartRequestRoutine(nameof(RequestInterstitialCR), RequestInterstitialCR(AdNetworkName.ADMOB));
                        return;
                    }

                    break;
                case AdNetworkName.VANTOR:
                    Line("ShowInterstitial(): Adnetwork VANTOR Found");
                    if (ShowVantorInterstitial())
                    {
                        WatchShownAdvert();
                        StartRequestRoutine(nameof(RequestInterstitialCR), RequestInterstitialCR(AdNetworkName.VANTOR));
                        return;
                    }

                    break;
                case AdNetworkName.QUORADS:
                    Line("ShowInterstitial(): Adnetwork QUORADS Found");
                    if (ShowQuorAdsInterstitial())
                    {
                        return;
                    }

                    break;
                case AdNetworkName.FACEBOOK:
                    Line("ShowInterstitial(): Adnetwork FACEBOOK Found");
                    break;
                case AdNetworkName.APPLOVIN:
                case AdNetworkName.IRONSOURCE:
                    break;
                default:
                    Line("ShowInterstitial(): Adnetwork " + network + " Not Found Write in Json Server File or in Code");
                    break;
            }
        }
    }

    public void ShowRewardedVideo(PlaceholderName placeholderName, OnRewardedComplete? rewardedcallback)
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        tmpOnRewardedComplete = rewardedcallback;
        var entry = Find(_quorAdType._quorRewardedMediation._placeHolder, placeholderName);
        if (entry == null)
        {
            Line("ShowRewardedVideo(): PlaceholderName " + placeholderName + " Not Found Write in Json Server File or in Code");
            return;
        }

        Line("ShowRewardedVideo(): PlaceholderName " + placeholderName + " Found");
        if (FullScreenBusy("ShowRewardedVideo()"))
        {
            return;
        }

        foreach (var network in entry._adNetworkName)
        {
            switch (network)
            {
                case AdNetworkName.ADMOB:
                    Line("ShowRewardedVideo(): Adnetwork ADMOB Found");
                    var shownAd = AM_rewardedAd;
                    if (showAdmobRewardedAds())
                    {
                        BeginRewardedShow(AdNetworkName.ADMOB, shownAd);
                        StartRequestRoutine(nameof(RequestRewardedCR), RequestRewardedCR(AdNetworkName.ADMOB));
                        return;
                    }

                    break;
                case AdNetworkName.VANTOR:
                    Line("ShowRewardedVideo(): Adnetwork VANTOR Found");
                    if (ShowVantorRewardedAds())
                    {
                        BeginRewardedShow(AdNetworkName.VANTOR, null);
                        StartRequestRoutine(nameof(RequestRewardedCR), RequestRewardedCR(AdNetworkName.VANTOR));
                        return;
                    }

                    break;
                case AdNetworkName.FACEBOOK:
                    Line("ShowRewardedVideo(): Adnetwork FACEBOOK Found");
                    break;
                case AdNetworkName.APPLOVIN:
                case AdNetworkName.IRONSOURCE:
                    break;
                default:
                    Line("ShowRewardedVideo(): Adnetwork " + network + " Not Found Write in Json Server File or in Code");
                    return;
            }
        }

        QuorNativeAlert.showAlertBox(RewardedNotAvailableText);
    }

    public void showBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (_currentBannerNetwork == AdNetworkName.VANTOR)
        {
            StopRoutine(nameof(ShowBannerWhenReady));
            StartRoutine(ShowBannerWhenReady(), nameof(ShowBannerWhenReady));
        }
        else if (_currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Show();
        }
    }

    public void hideBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        if (_currentBannerNetwork == AdNetworkName.VANTOR)
        {
            StopRoutine(nameof(ShowBannerWhenReady));
            Vantor.Banner.Hide(false);
        }
        else if (_currentBannerNetwork == AdNetworkName.ADMOB)
        {
            bannerView?.Hide();
        }
    }

    public void destroyBanner()
    {
        if (!ShouldProceedForAds())
        {
            return;
        }

        bannerView?.Destroy();
        bannerView = null;
    }

    /// <summary>Reloads the shown interstitial's network 1 s of real time later (a paused game does not hold it).</summary>
    public IEnumerator RequestInterstitialCR(AdNetworkName network)
    {
        yield return new WaitRealSeconds(1f);
        if (network == AdNetworkName.VANTOR)
        {
            RequestVantorInterstitial();
        }
        else if (network == AdNetworkName.ADMOB)
        {
            RequestAdmobInterstitial();
        }
    }

    /// <summary>Reloads the shown rewarded video's network 1 s of real time later.</summary>
    public IEnumerator RequestRewardedCR(AdNetworkName network)
    {
        yield return new WaitRealSeconds(1f);
        if (network == AdNetworkName.VANTOR)
        {
            if (ShouldProceedForAds())
            {
                RequestVantorRewardedAds();
            }
        }
        else if (network == AdNetworkName.ADMOB)
        {
            RequestAdmobRewardedVideo();
        }
    }

    /// <summary>The same routine started by name, as the first network's close handler does; it reloads that network.</summary>
    public IEnumerator RequestRewardedCR() => RequestRewardedCR(AdNetworkName.ADMOB);

    private static PlaceHolder? Find(PlaceHolder[]? list, PlaceholderName name)
    {
        if (list == null)
        {
            return null;
        }

        foreach (var p in list)
        {
            if (p != null && p._placeholderName == name)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>One full-screen advert at a time: a request while one is up shows nothing more.</summary>
    private bool FullScreenBusy(string operation)
    {
        if (!Platform.IsFullScreenUp)
        {
            return false;
        }

        Line(operation + ": an advert is already on screen");
        return true;
    }

    private void StartRequestRoutine(string name, IEnumerator routine) => StartRoutine(routine, name);

    /// <summary>Remembers a rewarded show, so that its reward is paid once, to the caller that asked for it.</summary>
    private void BeginRewardedShow(AdNetworkName network, object? source)
    {
        rewardedShows.RemoveAll(s => s.Settled);
        rewardedShows.Add(new RewardedShow(network, source, tmpOnRewardedComplete));
        WatchShownAdvert();
    }

    private void WatchShownAdvert() => StartRoutine(FullScreenWatchdog(Platform.Current), nameof(FullScreenWatchdog));

    /// <summary>
    /// A network reported the reward of a show of <paramref name="network"/> (of the rewarded object
    /// <paramref name="source"/> for the first network): the audio pause is released and the show's caller is paid,
    /// once; a report for a show already paid, or for no show at all, pays nothing.
    /// </summary>
    private void DeliverReward(AdNetworkName network, object? source)
    {
        SetAudioPaused(false);
        RewardedShow? show = null;
        foreach (var s in rewardedShows)
        {
            if (s.Network == network && !s.Paid && (source == null || ReferenceEquals(s.Source, source)))
            {
                show = s;
                break;
            }
        }

        if (show == null)
        {
            Line("Rewarded video reward already granted or not asked for; ignored");
            return;
        }

        show.Paid = true;
        var callback = show.Callback;
        if (callback == null)
        {
            return;
        }

        // A caller whose scene has gone keeps its reward out of reach rather than touching a destroyed object.
        if (callback.Target is Component owner && !Component.IsAlive(owner))
        {
            Line("Rewarded video reward dropped: its caller " + owner.GetType().Name + " no longer exists");
            return;
        }

        RewardsGranted++;
        callback(RewardState, RewardTag);
    }

    /// <summary>A rewarded show of <paramref name="network"/> closed; a reward reported after this still pays once.</summary>
    private void CloseRewardedShow(AdNetworkName network, object? source)
    {
        foreach (var s in rewardedShows)
        {
            if (s.Network == network && (source == null || ReferenceEquals(s.Source, source)))
            {
                s.Closed = true;
            }
        }
    }

    /// <summary>Ends a full-screen advert that never closed, after <see cref="fullScreenWatchdogSeconds"/> of real time.</summary>
    private IEnumerator FullScreenWatchdog(FullScreenAdView? view)
    {
        if (view == null)
        {
            yield break;
        }

        yield return new WaitRealSeconds(fullScreenWatchdogSeconds);
        if (Component.IsAlive(view))
        {
            Line("Advert did not close in time; ended and the game resumed");
            Platform.DismissFullScreen();
        }
    }

    private void SetAudioPaused(bool paused)
    {
        var audio = Context.Get<AudioSystem>();
        if (audio != null)
        {
            audio.Paused = paused;
        }
    }

    private void Line(string text) => QuorLogsManager.instance?.DebugLog(this, text);

    private void ErrorLine(string text) => QuorLogsManager.instance?.DebugLogError(this, text);

    /// <summary>A rewarded video the manager showed: its network, its rewarded object (first network), its caller.</summary>
    private sealed class RewardedShow(AdNetworkName network, object? source, OnRewardedComplete? callback)
    {
        public AdNetworkName Network { get; } = network;

        public object? Source { get; } = source;

        public OnRewardedComplete? Callback { get; } = callback;

        public bool Paid { get; set; }

        public bool Closed { get; set; }

        public bool Settled => Paid && Closed;
    }
}
