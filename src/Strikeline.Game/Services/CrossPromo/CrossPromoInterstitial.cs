using System.Diagnostics.CodeAnalysis;
using Strikeline.Engine.App;
using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>
/// A full-screen advert for one of the maker's other apps, shown from the pictures the promotion client downloaded,
/// without any outside ad network. It presents itself to the ads manager like a network: loaded, opening and closed
/// events, a loaded flag and a show operation. Each closing steps to the next app; after twice as many closings as
/// there are apps it is no longer loaded, until the client delivers again.
/// </summary>
public sealed class CrossPromoInterstitial : Behaviour
{
    /// <summary>The registered interstitial; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static CrossPromoInterstitial? Instance = new();

    /// <summary>The full-screen panel.</summary>
    public SceneObject? _interstitialPanel;

    /// <summary>The install button on the panel.</summary>
    public UiButton? _installButton;

    /// <summary>Shows the current app's picture.</summary>
    public UiImage? _adImage;

    /// <summary>Position of the current app in the list.</summary>
    public int currentIndex;

    /// <summary>The promoted apps.</summary>
    public List<AppDetails> _crossPromoAppsData = [];

    /// <summary>An app is ready to be shown.</summary>
    public bool _isLoaded;

    /// <summary>The current app's store page.</summary>
    public string? currentURL;

    /// <summary>The current app's package identifier.</summary>
    public string? currentPackage;

    /// <summary>Closings so far.</summary>
    public int imprCount;

    /// <summary>Closings allowed: twice the number of apps in the list.</summary>
    public int maxCount;

    /// <summary>Raised with "Interstitial" when pictures arrive.</summary>
    public static event Action<string>? _onAdLoaded;

    /// <summary>Never raised: the pictures are the app's own, so nothing can fail to load or show, and nothing rewards.</summary>
    public static event Action<string>? _onAdFailedToLoad
    {
        add { }
        remove { }
    }

    /// <summary>Never raised: the pictures are the app's own, so nothing can fail to load or show, and nothing rewards.</summary>
    public static event Action<string>? _onAdFailedToShow
    {
        add { }
        remove { }
    }

    /// <summary>Raised with "video" when the panel opens.</summary>
    public static event Action<string>? _onAdOpening;

    /// <summary>Raised with "video" when the panel closes.</summary>
    public static event Action<string>? _onAdClosed;

    /// <summary>Never raised: the pictures are the app's own, so nothing can fail to load or show, and nothing rewards.</summary>
    public static event Action<string>? _onUserEarnedReward
    {
        add { }
        remove { }
    }

    /// <summary>Whether a registered, live interstitial exists on this host.</summary>
    public static bool TryGet([NotNullWhen(true)] out CrossPromoInterstitial? interstitial)
    {
        interstitial = Instance;
        return IsAlive(interstitial) && interstitial!.Context == EngineContext.Current;
    }

    /// <summary>Whether <see cref="showInterstitial"/> will show anything.</summary>
    public bool isLoaded() => _isLoaded;

    /// <summary>Opens the panel on the current app and logs its impression; nothing when not loaded.</summary>
    public void showInterstitial()
    {
        if (!_isLoaded)
        {
            return;
        }

        _onAdOpening?.Invoke("video");
        _interstitialPanel?.SetActive(true);
        QuorAnalyticsManager.Instance?.LogEvent("cp_inter_Impr_" + currentPackage);
    }

    /// <summary>Closes the panel and steps to the next app; the panel's close control and the install button call it.</summary>
    public void hideInterstitial()
    {
        _onAdClosed?.Invoke("video");
        _interstitialPanel?.SetActive(false);
        populateButtonData();
    }

    /// <summary>The install button's handler: logs "cp_inter_clk_" + the app, opens its store page, closes the panel.</summary>
    public void OnClick()
    {
        QuorAnalyticsManager.Instance?.LogEvent("cp_inter_clk_" + currentPackage);
        if (!string.IsNullOrEmpty(currentURL))
        {
            Context.Get<IAddressOpener>()?.Open(currentURL);
        }

        hideInterstitial();
    }

    /// <summary>Counts the closing and steps to the next app, wrapping past the end.</summary>
    public void populateButtonData()
    {
        imprCount++;
        if (imprCount >= maxCount)
        {
            _isLoaded = false;
        }

        currentIndex = currentIndex + 1 >= _crossPromoAppsData.Count ? 0 : currentIndex + 1;
        ShowCurrentApp();
    }

    /// <summary>Heard when the client's full-screen pictures are in.</summary>
    public void CrossPromotionServerController__onInterstitialLoaded(List<AppDetails> appDetails)
    {
        // The event is static; an interstitial that is gone (or belongs to a finished host) must not act on it.
        if (!Exists() || appDetails == null || appDetails.Count == 0)
        {
            return;
        }

        QuorLogsManager.instance?.DebugLog(this, "CrossPromotionServerController__onInterstitialLoaded()");
        _onAdLoaded?.Invoke("Interstitial");
        _isLoaded = true;
        _crossPromoAppsData = appDetails;
        maxCount = 2 * appDetails.Count;
        ShowCurrentApp();
    }

    internal static void ClearSubscribers()
    {
        _onAdLoaded = null;
        _onAdOpening = null;
        _onAdClosed = null;
    }

    protected override void OnCreate()
    {
        if (TryGet(out _))
        {
            Owner.Destroy();
            return;
        }

        Instance = this;
        Owner.SurviveSceneLoads();
    }

    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }

        _crossPromoAppsData = [];
        _installButton?.OnClick.AddListener(OnClick);
        CrossPromotionServerController._onInterstitialLoaded += CrossPromotionServerController__onInterstitialLoaded;
    }

    protected override void OnDestroyed() =>
        CrossPromotionServerController._onInterstitialLoaded -= CrossPromotionServerController__onInterstitialLoaded;

    private void ShowCurrentApp()
    {
        if (_crossPromoAppsData.Count == 0)
        {
            return;
        }

        if (currentIndex >= _crossPromoAppsData.Count)
        {
            // A later, shorter list than the one the position was counted in.
            currentIndex = 0;
        }

        var app = _crossPromoAppsData[currentIndex];
        if (_adImage != null)
        {
            _adImage.Picture = app.icon;
        }

        currentURL = app.url;
        currentPackage = app.packageName;
    }
}
