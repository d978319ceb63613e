using Strikeline.Engine.Core;
using Strikeline.Game.Progression;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Services.Ads;

/// <summary>How the manager joins the platform's ad networks once a configuration asks for ads.</summary>
public sealed partial class QuorAdsManager
{
    /// <summary>The platform the networks show their adverts through.</summary>
    private AdPlatform Platform => AdPlatform.Of(Context);

    /// <summary>True once a manager of this host has set the networks up.</summary>
    private bool NetworksSetUpOnHost => Context.Get<IRewardedVideoPlayer>() is AdsRewardedVideoPlayer;

    private AdEventQueue? adEvents;

    /// <summary>
    /// Where SDK events are handed to the main thread. Made on the main thread when the networks are set up, before
    /// any SDK can report, so that a worker thread only ever reads the field.
    /// </summary>
    private AdEventQueue Events => adEvents ??= AdEventQueue.Of(Context);

    partial void OnAdsConfigured()
    {
        // The configuration event is process-wide; only the host that applied the configuration acts on it.
        if (EngineContext.HasCurrent && EngineContext.Current != Context)
        {
            return;
        }

        IntializeAdnetworks();
    }

    /// <summary>
    /// Joins the platform: events to the main thread, a quit step that keeps late rewards, the ad networks' server
    /// (the maker's local server when the host named none), and the watch-video buttons' way to a rewarded video.
    /// </summary>
    private void PrepareAdLayer()
    {
        _ = Events;
        if (GetComponent<AdEventPump>() == null)
        {
            Owner.AddComponent<AdEventPump>();
        }

        var platform = Platform;
        if (platform.ServerBase == null)
        {
            var maker = MakerServerSelection.Of(Context).OverrideBase;
            if (!string.IsNullOrEmpty(maker) && Uri.TryCreate(new Uri(maker.EndsWith('/') ? maker : maker + "/"), "adnet/", out var adnet))
            {
                platform.ServerBase = adnet;
            }
        }

        Context.AddService<IRewardedVideoPlayer>(new AdsRewardedVideoPlayer(this));
    }

    /// <summary>The menus' watch-video buttons, served by this manager's rewarded placements.</summary>
    private sealed class AdsRewardedVideoPlayer(QuorAdsManager manager) : IRewardedVideoPlayer
    {
        public bool Show(string placement, Action onWatched)
        {
            if (!manager.Exists())
            {
                return false;
            }

            var name = QuorUtils.GetPlaceholderNameEnumFromString(placement);
            manager.ShowRewardedVideo(name, (state, _) =>
            {
                if (state == RewardState)
                {
                    onWatched();
                }
            });
            return true;
        }
    }
}
