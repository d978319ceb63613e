using System.Collections;
using System.Text.Json.Nodes;
using Strikeline.Engine.App;
using Strikeline.Engine.Json;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// Downloads the advert configuration from the maker's server at every start, falls back to the copy packaged with
/// the app when the server cannot give one, and applies the document to the ads manager's configuration fields. One
/// per app run, made on first use.
/// </summary>
public sealed class AdMediationServerController
{
    /// <summary>The configuration document is small; anything much larger is not one, and is not worth logging whole.</summary>
    public const long MaxDocumentBytes = 1024 * 1024;

    private static AdMediationServerController? instance;

    /// <summary>The server root, then the root + <see cref="AdsMediationURL"/> once a download began.</summary>
    public string baseURL = string.Empty;

    /// <summary>The document's file name on the server: the package identifier + ".json", set per download.</summary>
    public string packagesURL = string.Empty;

    /// <summary>The folder of the advert configurations below a server root.</summary>
    public string AdsMediationURL = "AdsMediation/";

    /// <summary>Raised after a complete configuration with ads enabled has been applied; never for the empty one.</summary>
    public static event OnPopulateQuorAdsParm? onPopulateQuorAdsParmsCallback;

    /// <summary>The controller, made on first use and kept for the life of the app.</summary>
    public static AdMediationServerController Instance => instance ??= new AdMediationServerController();

    /// <summary>
    /// Downloads the configuration for <paramref name="manager"/> and applies it, or falls back to the packaged copy;
    /// a routine run on the manager, ending once a configuration was applied or given up. It first waits for a
    /// server the host is still starting.
    /// </summary>
    public IEnumerator DownloadAdsData(QuorAdsManager manager)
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
            LogError("Dear Developer Select Domain Name For Cross Promotion");
            yield break;
        }

        baseURL = serverBase + AdsMediationURL;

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
            Log("AllDataJson: " + text);
            if (JsonReader.TryParse(text, out var document, out _))
            {
                populateQuorAdsParamsFromResponse(document, manager);
            }
            else
            {
                LogError("Error in json response format");
            }
        }
    }

    /// <summary>Applies a parsed configuration document to <paramref name="manager"/>, in the document's fixed order.</summary>
    public void populateQuorAdsParamsFromResponse(JsonNode? document, QuorAdsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (IsTrue(document.Member(QuorConstants.KEY_QuorLogs)))
        {
            manager._QuorLogs = true;
            Log("QuorLogs are enabled From Server Side");
        }
        else
        {
            // Written under the switch as it was, before the document turns it off.
            Log("QuorLogs are Disabled From Server Side");
            manager._QuorLogs = false;
        }

        if (!IsTrue(document.Member(QuorConstants.KEY_AllEnabled)))
        {
            Log("Ads are Disabled From Server Side");
            populateQuorAdsParamsEmpty(manager);
            return;
        }

        manager._AllEnabled = true;
        Log("Ads are enabled From Server Side");

        if (document.HasMember(QuorConstants.KEY_TestMode))
        {
            manager._TestMode = IsTrue(document.Member(QuorConstants.KEY_TestMode));
        }

        if (document.HasMember(QuorConstants.KEY_AdIDs))
        {
            manager._quorAdNetworkIDS = ReadIds(document.Member(QuorConstants.KEY_AdIDs));
        }
        else
        {
            LogError("Error in json response format");
        }

        if (!document.HasMember(QuorConstants.KEY_ADTYPE))
        {
            return;
        }

        manager._quorAdType = ReadAdType(document.Member(QuorConstants.KEY_ADTYPE));
        onPopulateQuorAdsParmsCallback?.Invoke();
    }

    /// <summary>Parses <paramref name="text"/> and applies it; text that is no JSON document gives the empty configuration.</summary>
    public void populateQuorAdsParamsFromFile(string? text, QuorAdsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (JsonReader.TryParse(text, out var document, out _))
        {
            populateQuorAdsParamsFromResponse(document, manager);
        }
        else
        {
            populateQuorAdsParamsEmpty(manager);
        }
    }

    /// <summary>
    /// The configuration of a run without a usable document: ads off, the debug log on, no ids, no banner and no
    /// placements. It raises no event, so no network is initialised.
    /// </summary>
    public void populateQuorAdsParamsEmpty(QuorAdsManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager._QuorLogs = true;
        manager._AllEnabled = false;
        manager._TestMode = false;
        manager._quorAdNetworkIDS = new QuorAdNetworkIDS();
        manager._quorAdType = new QuorAdType();
    }

    /// <summary>Forgets every subscriber of the configuration event: for a host that starts the game afresh in the same process.</summary>
    internal static void ClearSubscribers() => onPopulateQuorAdsParmsCallback = null;

    /// <summary>
    /// A document value as a switch: the text "true" in any letter case is true, "false" likewise false, and any other
    /// non-empty text true; an absent value, JSON null and an empty text are false.
    /// </summary>
    internal static bool IsTrue(JsonNode? value)
    {
        var text = value.AsText();
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        return !string.Equals(text, "false", StringComparison.OrdinalIgnoreCase) && text.Length > 0;
    }

    private static QuorAdNetworkIDS ReadIds(JsonNode? ids) => new()
    {
        _admobAppID = ids.Member(QuorConstants.KEY_AdmobAppID).AsText(),
        _admobBannerID = ids.Member(QuorConstants.KEY_AdmobBannerID).AsText(),
        _admobInterstitialID = ids.Member(QuorConstants.KEY_AdmobInterstitialID).AsText(),
        _admobRewardedID = ids.Member(QuorConstants.KEY_AdmobRewardedID).AsText(),
        _vantorAppID = ids.Member(QuorConstants.KEY_VantorAppID).AsText(),
        _fbBannerID = ids.Member(QuorConstants.KEY_FBBannerID).AsText(),
        _fbInterID = ids.Member(QuorConstants.KEY_FBInterID).AsText(),
        _fbRewardedID = ids.Member(QuorConstants.KEY_FBRewardedID).AsText(),
        _ISAPPID = ids.Member(QuorConstants.KEY_ISAPPID).AsText(),
        _AppLovinSDKKey = ids.Member(QuorConstants.KEY_AppLovinSDKKey).AsText(),
        _MopubBannerID = ids.Member(QuorConstants.KEY_MopubBannerID).AsText(),
        _MopubInterstitialID = ids.Member(QuorConstants.KEY_MopubInterstitialID).AsText(),
        _MopubRewardedID = ids.Member(QuorConstants.KEY_MopubRewardedID).AsText(),
    };

    private static QuorAdType ReadAdType(JsonNode? adType)
    {
        var banner = adType.Member(QuorConstants.KEY_BanerAd);
        return new QuorAdType
        {
            _quorBannerMediation = new QuorBannerMediation
            {
                _isEnabled = IsTrue(banner.Member(QuorConstants.KEY_Enabled)),
                _position = QuorUtils.GetBannerPositionEnumFromString(banner.Member(QuorConstants.KEY_Position).AsText()),
                _size = QuorUtils.GetBannerSizeEnumFromString(banner.Member(QuorConstants.KEY_Size).AsText()),
                _adNetworkName = ReadNetworks(banner),
            },
            _quorInterstitialMediation = new QuorInterstitialMediation
            {
                _placeHolder = ReadPlaceholders(adType.Member(QuorConstants.KEY_Interstitial)),
            },
            _quorRewardedMediation = new QuorRewardedMediation
            {
                _placeHolder = ReadPlaceholders(adType.Member(QuorConstants.KEY_Rewarded)),
            },
        };
    }

    private static PlaceHolder[] ReadPlaceholders(JsonNode? mediation)
    {
        var placeholders = mediation.Member(QuorConstants.KEY_placeholder);
        var names = placeholders.MemberNames();
        var result = new PlaceHolder[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            result[i] = new PlaceHolder
            {
                _placeholderName = QuorUtils.GetPlaceholderNameEnumFromString(names[i]),
                _adNetworkName = ReadNetworks(placeholders.Member(names[i])),
            };
        }

        return result;
    }

    /// <summary>The "Network" array of <paramref name="owner"/> entry by entry; anything but an array gives no networks.</summary>
    private static AdNetworkName[] ReadNetworks(JsonNode? owner)
    {
        if (owner.Member(QuorConstants.KEY_Network) is not JsonArray networks)
        {
            return [];
        }

        var result = new AdNetworkName[networks.Count];
        for (var i = 0; i < networks.Count; i++)
        {
            result[i] = QuorUtils.GetNetworkNameEnumFromString(networks[i].AsText());
        }

        return result;
    }

    private void Log(string line) => QuorLogsManager.instance?.DebugLog(this, line);

    private void LogError(string line) => QuorLogsManager.instance?.DebugLogError(this, line);
}
