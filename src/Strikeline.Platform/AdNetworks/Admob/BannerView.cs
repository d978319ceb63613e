using Strikeline.Engine.Core;

namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>
/// A banner of one unit at a size and position. Like the network's banner, it appears as soon as it has loaded
/// unless it was hidden; <see cref="Hide"/> and <see cref="Show"/> switch it, <see cref="Destroy"/> ends it for good.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAds sdk;
    private readonly AdSlot slot = new();
    private readonly object gate = new();
    private BannerAdView? view;
    private AdCreative? pending;
    private bool hidden;
    private bool destroyed;

    public BannerView(MobileAds sdk, string unitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(size);
        this.sdk = sdk;
        UnitId = unitId ?? string.Empty;
        Size = size;
        Position = position;
        sdk.Platform.Context.AddService(new BannerPump(this));
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>The banner on screen (null until the first advert arrived, and after destruction).</summary>
    public BannerAdView? View => view != null && view.Exists() ? view : null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (destroyed)
        {
            return;
        }

        if (!sdk.IsInitialized)
        {
            sdk.Platform.Raise(() => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("Internal error: the SDK is not initialised")));
            return;
        }

        slot.Load(sdk.Platform, MobileAds.RouteName, UnitId, c =>
        {
            lock (gate)
            {
                pending = c;
            }

            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, m => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(m)));
    }

    public void Show()
    {
        hidden = false;
        View?.Show();
    }

    public void Hide()
    {
        hidden = true;
        View?.Hide();
    }

    public void Destroy()
    {
        destroyed = true;
        slot.Clear();
        View?.Owner.Destroy();
        view = null;
    }

    /// <summary>Puts a newly arrived advert on screen; runs on the main thread at the start of a frame.</summary>
    private void Present()
    {
        AdCreative? creative;
        lock (gate)
        {
            creative = pending;
            pending = null;
        }

        if (creative == null || destroyed)
        {
            return;
        }

        slot.Take(sdk.Platform);
        if (View == null)
        {
            var anchor = Position switch
            {
                AdPosition.Top => BannerAnchor.TopCenter,
                AdPosition.Bottom => BannerAnchor.BottomCenter,
                AdPosition.TopLeft => BannerAnchor.TopLeft,
                AdPosition.TopRight => BannerAnchor.TopRight,
                AdPosition.BottomLeft => BannerAnchor.BottomLeft,
                AdPosition.BottomRight => BannerAnchor.BottomRight,
                _ => BannerAnchor.Center,
            };
            var width = sdk.Platform.Context.Screen.Height > 0 ? sdk.Platform.Context.Screen.Width * 720f / sdk.Platform.Context.Screen.Height : 1280f;
            view = BannerAdView.Create(sdk.Platform, Size.CanvasSize(width), anchor, AdmobTestIds.IsTestUnit(UnitId), "Admob");
        }

        view!.SetCreative(creative);
        if (!hidden)
        {
            view.Show();
        }
    }

    /// <summary>Hands arrived adverts from the worker thread to the main thread, as the SDK's UI thread does.</summary>
    private sealed class BannerPump(BannerView banner) : IFrameService
    {
        public void OnFrameStart() => banner.Present();

        public void OnFrameEnd()
        {
        }
    }
}
