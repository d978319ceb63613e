using System.Collections;
using Strikeline.Engine.App;
using Strikeline.Engine.Net;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// The single entry point through which the game shows adverts, on the service layer's persistent root. This part
/// holds its registration and start-up: at its start step it downloads and applies the advert configuration
/// (<see cref="AdMediationServerController"/>), and when a complete configuration with ads enabled has been applied
/// it hears so through <see cref="AdMediationServerController.onPopulateQuorAdsParmsCallback"/>. The configuration
/// fields are in QuorAdsManager.Configuration.cs.
/// </summary>
public sealed partial class QuorAdsManager : Behaviour
{
    /// <summary>The registered manager; at first a placeholder attached to no scene object, which counts as absent.</summary>
    public static QuorAdsManager? _instance = new();

    /// <summary>
    /// The registered manager. When none is (it is asked for before the manager's creation step), the loaded scenes
    /// are searched for the first one; a manager found so is registered, has its debug-log switch turned on and is
    /// kept alive across scene loads. Null when the scenes carry none.
    /// </summary>
    public static QuorAdsManager? Instance
    {
        get
        {
            var manager = ServiceLayerLookup.Resolve(ref _instance, out var foundByLookup);
            if (foundByLookup)
            {
                manager!._QuorLogs = true;
            }

            return manager;
        }
    }

    /// <summary>
    /// Sends <paramref name="request"/> through routine <c>WaitForRequest</c> on this manager; the returned routine ends
    /// once the request has completed (whatever its outcome), so a routine yields on it and then reads the request.
    /// </summary>
    public Routine GetAdsJson(QuorWebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        return StartRoutine(WaitForRequest(request), nameof(WaitForRequest));
    }

    /// <summary>
    /// The offline source of the configuration: the packaged text resource "AdsData", applied through
    /// <see cref="AdMediationServerController.populateQuorAdsParamsFromFile"/>. Without one, nothing is applied.
    /// </summary>
    public void ReadJsonAdsDataFromFile()
    {
        var text = Context.Get<AppServices>()?.ReadTextResource(QuorConstants.FILE_PATH_ADSDATA);
        var logs = QuorLogsManager.instance;
        if (text == null)
        {
            logs?.DebugLog(this, "ReadJsonAdsDataFromFile() Ads Json Data Not Found");
            return;
        }

        logs?.DebugLog(this, "jsonString: " + text);
        AdMediationServerController.Instance.populateQuorAdsParamsFromFile(text, this);
    }

    protected override void OnCreate()
    {
        _instance = this;
        Owner.SurviveSceneLoads();
    }

    protected override void OnEnable() =>
        AdMediationServerController.onPopulateQuorAdsParmsCallback += AdMediationServerController_onPopulateQuorAdsParmsCallback;

    protected override void OnDisable() =>
        AdMediationServerController.onPopulateQuorAdsParmsCallback -= AdMediationServerController_onPopulateQuorAdsParmsCallback;

    protected override void OnStart()
    {
        _QuorLogs = true;

        // Nothing else of the ads layer may start before this has finished: the download runs as a routine of
        // this manager and the rest of the layer waits on the configuration event.
        StartRoutine(AdMediationServerController.Instance.DownloadAdsData(this), nameof(AdMediationServerController.DownloadAdsData));
    }

    /// <summary>Heard once a complete configuration with ads enabled has been applied.</summary>
    private void AdMediationServerController_onPopulateQuorAdsParmsCallback()
    {
        // The event is static; a manager that is gone (or belongs to a finished host) must not act on it.
        if (!Exists())
        {
            return;
        }

        OnAdsConfigured();
    }

    /// <summary>Where the adverts' own start-up joins in (network initialisation) once a configuration asks for ads.</summary>
    partial void OnAdsConfigured();

    private IEnumerator WaitForRequest(QuorWebRequest request)
    {
        request.Send(Context.Get<HttpService>());
        yield return request;
    }
}
