using System.Collections;
using System.Text.Json.Nodes;
using Strikeline.Engine.App;
using Strikeline.Engine.Json;
using Strikeline.Game.Services.Ads;

namespace Strikeline.Game.Services.Analytics;

/// <summary>
/// Downloads the analytics configuration from the maker's server at every start, falls back to the copy packaged with
/// the app when the server cannot give one, and applies the document to the analytics manager. One per app run, made
/// on first use.
/// </summary>
public sealed class QuorAnalyticsServerController
{
    /// <summary>The document holds three switches and two keys; anything much larger is not one.</summary>
    public const long MaxDocumentBytes = 64 * 1024;

    private static QuorAnalyticsServerController? instance;

    /// <summary>The server root, then the root + <see cref="QuorAnalyticsURL"/> once a download began.</summary>
    public string baseURL = string.Empty;

    /// <summary>The document's file name on the server: the package identifier + ".json", set per download.</summary>
    public string packagesURL = string.Empty;

    /// <summary>The folder of the analytics configurations below a server root.</summary>
    public string QuorAnalyticsURL = "QuorAnalytics/";

    /// <summary>Raised after a configuration that enables analytics has been applied.</summary>
    public static event OnPopulateQuorAdsParm? onPopulateQuorAdsParmsCallback;

    /// <summary>The controller, made on first use and kept for the life of the app.</summary>
    public static QuorAnalyticsServerController Instance => instance ??= new QuorAnalyticsServerController();

    /// <summary>
    /// Downloads the configuration for <paramref name="manager"/> and applies it, or falls back to the packaged copy;
    /// a routine run on the manager, ending once a configuration was applied or given up. It first waits for a
    /// server the host is still starting.
    /// </summary>
    public IEnumerator DownloadAllJsonData(QuorAnalyticsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        var context = manager.Context;
        var selection = MakerServerSelection.Of(context);
        if (!selection.IsComplete)
        {
            yield return selection.Settled;
        }

        var serverBase = QuorUtils.SelectedServerBase(context);
        if (serverBase.Length == 0)
        {
            LogError("Dear Developer Select Domain Name");
            yield break;
        }

        baseURL = serverBase + QuorAnalyticsURL;

        // The package identifier comes from the command line: escaped, it can only ever name a file in the folder.
        packagesURL = Uri.EscapeDataString(AppServices.PackageIdentifierOf(context)) + ".json";
        var random = context.Random.Range(0f, 100f);
        var request = new QuorWebRequest(baseURL + packagesURL + "?random=" + random, MaxDocumentBytes);
        yield return manager.GetAdsJson(request);

        if (request.IsHttpError)
        {
            LogError(request.Error);
            LogError("Package Name: " + packagesURL + " not Found On Server");
            manager.ReadJsonAdsDataFromFile();
        }
        else if (request.IsNetworkError)
        {
            LogError(request.Error);
            manager.ReadJsonAdsDataFromFile();
        }
        else
        {
            var text = request.Text;
            Log("AllJsonData: " + text);
            if (JsonReader.TryParse(text, out var document, out _))
            {
                populateQuorAnalyticsParamsFromResponse(document, manager);
            }
            else
            {
                LogError("Error in json response format");
            }
        }
    }

    /// <summary>Applies a parsed analytics document to <paramref name="manager"/>.</summary>
    public void populateQuorAnalyticsParamsFromResponse(JsonNode? document, QuorAnalyticsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!AdMediationServerController.IsTrue(document.Member(QuorAnalyticConstants.KEY_AnalyticsEnabled)))
        {
            Log("Analytics are Disabled From Server Side");
            return;
        }

        manager._AnalyticsEnabled = true;
        Log("Analytics are enabled From Server Side");
        if (document.HasMember(QuorAnalyticConstants.KEY_DebugMode))
        {
            manager._DebugMode = AdMediationServerController.IsTrue(document.Member(QuorAnalyticConstants.KEY_DebugMode));
        }

        var ids = document.Member(QuorAnalyticConstants.KEY_AnalyticsIDs);
        if (ids is JsonObject)
        {
            manager._adAnalyticsIDS = new QuorAdAnalyticsIDS
            {
                _GlimmerID = ids.Member(QuorAnalyticConstants.KEY_GlimmerID).AsText(),
                _OneSignalID = ids.Member(QuorAnalyticConstants.KEY_OneSignalID).AsText(),
            };
        }
        else
        {
            LogError("Error in json response format");
        }

        onPopulateQuorAdsParmsCallback?.Invoke();
    }

    /// <summary>Applies <paramref name="text"/> when it parses as JSON, otherwise the empty configuration.</summary>
    public void populateQuorAnalyticsParamsFromFile(string? text, QuorAnalyticsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (JsonReader.TryParse(text, out var document, out _))
        {
            populateQuorAnalyticsParamsFromResponse(document, manager);
        }
        else
        {
            PopulateQuorAnalyticsParamsEmpty(manager);
        }
    }

    /// <summary>Analytics off, no debug echo, both keys empty; no event.</summary>
    public void PopulateQuorAnalyticsParamsEmpty(QuorAnalyticsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager._AnalyticsEnabled = false;
        manager._DebugMode = false;
        manager._adAnalyticsIDS = new QuorAdAnalyticsIDS();
    }

    internal static void ClearSubscribers() => onPopulateQuorAdsParmsCallback = null;

    private void Log(string line) => QuorLogsManager.instance?.DebugLog(this, line);

    private void LogError(string line) => QuorLogsManager.instance?.DebugLogError(this, line);
}
