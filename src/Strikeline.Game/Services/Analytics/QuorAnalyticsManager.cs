using System.Collections;
using System.Globalization;
using Strikeline.Engine.App;
using Strikeline.Engine.Net;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Platform.Analytics;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// Sends the game's named events to the analytics service through the analytics SDK. Whether events go out at all,
/// whether they are echoed to the debug log, and the service's app key come from the analytics configuration that
/// <see cref="QuorAnalyticsServerController"/> downloads at the start; the player's own switch
/// (<see cref="AnalyticsConsent"/>) sits on top of it inside the SDK. Lives on the service layer's persistent root.
/// </summary>
public sealed class QuorAnalyticsManager : Behaviour
{
    /// <summary>The registered manager; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static QuorAnalyticsManager? _instance = new();

    /// <summary>This manager has gone through its creation step.</summary>
    public bool isFromAwake;

    /// <summary>The master switch.</summary>
    public bool _AnalyticsEnabled;

    /// <summary>Echo each event to the debug log, and the SDK's own logging on.</summary>
    public bool _DebugMode;

    /// <summary>The services' keys.</summary>
    public QuorAdAnalyticsIDS _adAnalyticsIDS = new();

    private Glimmer? glimmer;

    /// <summary>
    /// The registered manager, or the first one in the loaded scenes when none is registered (then kept alive across
    /// scene loads); null when there is none, and callers skip their events.
    /// </summary>
    public static QuorAnalyticsManager? Instance => ServiceLayerLookup.Resolve(ref _instance, out _);

    /// <summary>The text of <paramref name="eventType"/>, with <paramref name="number"/> written in decimal where the text takes one.</summary>
    public static string getStringFromEventType(QuorAnalyticsEvent eventType, int number)
    {
        var n = number.ToString(CultureInfo.InvariantCulture);
        return eventType switch
        {
            QuorAnalyticsEvent.DomainName => "DomainName",
            QuorAnalyticsEvent.VersionNo => "VersionNo",
            QuorAnalyticsEvent.GameLaunch => "GameLaunch",
            QuorAnalyticsEvent.PlayBtn => "play-btn-click",
            QuorAnalyticsEvent.SettingsBtn => "settings-btn-click",
            QuorAnalyticsEvent.RateUsBtn => "rateus-btn-click",
            QuorAnalyticsEvent.RateUsInGame => "rateus-in-game",
            QuorAnalyticsEvent.RateUsYes => "rateus-yes",
            QuorAnalyticsEvent.RateUsNo => "rateus-no",
            QuorAnalyticsEvent.MoreGamesBtn => "moregames-btn-click",
            QuorAnalyticsEvent.ExitBtn => "exit-btn-click",
            QuorAnalyticsEvent.HelpBtn => "help-ban-click",
            QuorAnalyticsEvent.ShopOpen => "shop-open",
            QuorAnalyticsEvent.WatchVideoUnlockLvl => "watch-video-UnlcokLVL",
            QuorAnalyticsEvent.WatchVideoEarnCoins => "watch-video-EarnCoins",
            QuorAnalyticsEvent.PlayerPurchased => "player-" + n + "-purchased",
            QuorAnalyticsEvent.PlayerSelect => "player-" + n + "-selected",
            QuorAnalyticsEvent.VehiclePurchased => "vehicle-" + n + "-purchased",
            QuorAnalyticsEvent.VehicleSelect => "vehicle-" + n + "-selected",
            QuorAnalyticsEvent.WeaponPurchased => "weapon-" + n + "-purchased",
            QuorAnalyticsEvent.WeaponSelect => "weapon-" + n + "-selected",
            QuorAnalyticsEvent.ToolPurchased => "tool-" + n + "-purchased",
            QuorAnalyticsEvent.ToolSelect => "tool-" + n + "-selected",
            QuorAnalyticsEvent.ItemPurchased => "item-" + n + "-purchased",
            QuorAnalyticsEvent.ItemSelect => "item-" + n + "-selected",
            QuorAnalyticsEvent.LevelPlay => "level-" + n + "-play",
            QuorAnalyticsEvent.LevelFailed => "level-" + n + "-failed",
            QuorAnalyticsEvent.LevelComplete => "level-" + n + "-complete",
            QuorAnalyticsEvent.GameModeSelected => "gamemode-" + n + "-selected",
            QuorAnalyticsEvent.OnApplicationPause => "OnApplicationPause",
            QuorAnalyticsEvent.OnApplicationResume => "OnApplicationResume",
            QuorAnalyticsEvent.OnApplicationQuit => "OnApplicationQuit",
            _ => "unrecognized",
        };
    }

    /// <summary>Sends the event of <paramref name="eventType"/> with n = 0.</summary>
    public void LogEvent(QuorAnalyticsEvent eventType) => LogEvent(getStringFromEventType(eventType, 0));

    /// <summary>Sends the event of <paramref name="eventType"/> with n = the absolute value of <paramref name="number"/>.</summary>
    public void LogEvent(QuorAnalyticsEvent eventType, int number) =>

        // int.MinValue has no positive counterpart; its magnitude is written as the largest one there is.
        LogEvent(getStringFromEventType(eventType, number == int.MinValue ? int.MaxValue : Math.Abs(number)));

    /// <summary>
    /// Sends one event under <paramref name="EventName"/>: nothing before the creation step or while the server's switch
    /// is off; echoed to the debug log in debug mode; handed to the SDK when the app key is known.
    /// </summary>
    public void LogEvent(string EventName)
    {
        if (!isFromAwake)
        {
            QuorLogsManager.instance?.DebugLogError(this, "LOAD SPLASH SCREEN ANALYTICS NOT WORKING...");
            return;
        }

        if (!ShouldProceedForAnalytics())
        {
            return;
        }

        // The echo is built only when the layer's log would write it, so a debug-mode build with logs off stays free.
        if (_DebugMode && QuorAdsManager.Instance?._QuorLogs == true)
        {
            QuorLogsManager.instance?.DebugLog(this, "QuorAnalytics EVENT: " + EventName);
        }

        if (ShouldProceedForGlimmer())
        {
            glimmer?.LogEvent(EventName);
        }
    }

    /// <summary>The server's master switch; writes "Analytics are disabled From Server" when it is off.</summary>
    public bool ShouldProceedForAnalytics()
    {
        if (!_AnalyticsEnabled)
        {
            QuorLogsManager.instance?.DebugLog(this, "Analytics are disabled From Server");
        }

        return _AnalyticsEnabled;
    }

    /// <summary>The master switch and a known app key; writes "Glimmer Id empty" when the key is missing.</summary>
    public bool ShouldProceedForGlimmer()
    {
        if (!ShouldProceedForAnalytics())
        {
            return false;
        }

        if (string.IsNullOrEmpty(_adAnalyticsIDS?._GlimmerID))
        {
            QuorLogsManager.instance?.DebugLog(this, "Glimmer Id empty");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Starts the analytics SDK with the app key: crash reporting on, its own logging on exactly in debug mode, at its
    /// most detailed level. The player's consent is handed over first. Only the first start counts.
    /// </summary>
    public void IntializeGlimmer()
    {
        var key = _adAnalyticsIDS?._GlimmerID;
        if (string.IsNullOrEmpty(key))
        {
            QuorLogsManager.instance?.DebugLog(this, "Glimmer Id empty");
            return;
        }

        var sdk = Context.Get<Glimmer>();
        if (sdk == null)
        {
            QuorLogsManager.instance?.DebugLogError(this, "The analytics SDK is not available on this host");
            return;
        }

        glimmer = sdk;
        if (sdk.IsStarted)
        {
            return;
        }

        var serverBase = QuorUtils.SelectedServerBase(Context);
        if (!Uri.TryCreate(serverBase, UriKind.Absolute, out var address))
        {
            QuorLogsManager.instance?.DebugLogError(this, "Dear Developer Select Domain Name");
            return;
        }

        sdk.SetConsent(AnalyticsConsent.IsGranted(Context));
        sdk.Start(key, address, new GlimmerOptions
        {
            CrashReporting = true,
            LoggingEnabled = _DebugMode,
            LogLevel = GlimmerLogLevel.Verbose,
        });
    }

    /// <summary>Sends <paramref name="request"/> through routine <c>WaitForRequest</c>; the routine ends once it has completed.</summary>
    public Routine GetAdsJson(QuorWebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return StartRoutine(WaitForRequest(request), nameof(WaitForRequest));
    }

    /// <summary>The offline source of the configuration: the packaged text resource "AnalyticsData".</summary>
    public void ReadJsonAdsDataFromFile()
    {
        var text = Context.Get<AppServices>()?.ReadTextResource(QuorAnalyticConstants.FILE_PATH_AnalyticData);
        var logs = QuorLogsManager.instance;
        if (text == null)
        {
            logs?.DebugLogError(this, "ReadJsonAdsDataFromFile() Analytics Json Data Not Found");
            return;
        }

        logs?.DebugLog(this, "jsonString: " + text);
        QuorAnalyticsServerController.Instance.populateQuorAnalyticsParamsFromFile(text, this);
    }

    protected override void OnCreate()
    {
        _instance = this;
        Owner.SurviveSceneLoads();
        isFromAwake = true;
    }

    protected override void OnEnable() =>
        QuorAnalyticsServerController.onPopulateQuorAdsParmsCallback += QuorAnalyticsServerController_onPopulateQuorAdsParmsCallback;

    protected override void OnDisable() =>
        QuorAnalyticsServerController.onPopulateQuorAdsParmsCallback -= QuorAnalyticsServerController_onPopulateQuorAdsParmsCallback;

    protected override void OnStart() => StartRoutine(StartStep(), nameof(StartStep));

    protected override void OnUpdate()
    {
        Context.Get<GlimmerLogRelay>()?.Drain(Context.Log);

        // Whoever stores the player's choice (a settings screen, a script), it takes effect on the next frame.
        var sdk = glimmer ?? Context.Get<Glimmer>();
        if (sdk != null && sdk.Consent != AnalyticsConsent.IsGranted(Context))
        {
            sdk.SetConsent(!sdk.Consent);
        }
    }

    protected override void OnQuit() => LogEvent(QuorAnalyticsEvent.OnApplicationQuit);

    /// <summary>Heard once a configuration that enables analytics has been applied.</summary>
    private void QuorAnalyticsServerController_onPopulateQuorAdsParmsCallback()
    {
        // The event is static; a manager that is gone (or belongs to a finished host) must not act on it.
        if (!Exists())
        {
            return;
        }

        if (ShouldProceedForAnalytics())
        {
            IntializeGlimmer();
        }
    }

    private IEnumerator StartStep()
    {
        yield return StartRoutine(QuorAnalyticsServerController.Instance.DownloadAllJsonData(this), nameof(QuorAnalyticsServerController.DownloadAllJsonData));
        LogEvent(nameof(QuorAnalyticsEvent.GameLaunch) + "-" + AppServices.PackageIdentifierOf(Context));
        LogEvent(nameof(QuorAnalyticsEvent.VersionNo) + "-" + (Context.Get<AppServices>()?.Version ?? string.Empty));
        LogEvent(nameof(QuorAnalyticsEvent.DomainName) + "_" + QuorUtils.SelectedDomain);
    }

    private IEnumerator WaitForRequest(QuorWebRequest request)
    {
        request.Send(Context.Get<HttpService>());
        yield return request;
    }
}
