using System.Collections;
using System.Text.Json.Nodes;
using Strikeline.Engine.App;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Json;
using Strikeline.Engine.Net;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>
/// The client of the maker's promotion service. Each time it is enabled it asks the server for this app's group and
/// switch, downloads the document of groups, then, side by side, an icon and a full-screen picture for every app of
/// the group but this one, and hands the apps whose pictures arrived to the icon and the interstitial through two
/// static events. Nothing is kept on the device: every run downloads everything again.
/// </summary>
public sealed class CrossPromotionServerController : Behaviour
{
    /// <summary>The document lists a few apps per group; anything much larger is not one.</summary>
    public const long MaxDocumentBytes = 256 * 1024;

    /// <summary>Largest picture file accepted.</summary>
    public const long MaxPictureBytes = 4 * 1024 * 1024;

    /// <summary>The group and switch answers are one short word each.</summary>
    public const long MaxAnswerBytes = 1024;

    /// <summary>Most apps of a group that are loaded: a hostile document cannot make the game send thousands of requests.</summary>
    public const int MaxAppsPerGroup = 32;

    /// <summary>Icons are small; a picture claiming more than this is refused before decoding.</summary>
    public static readonly ImageDecoder IconDecoder = new() { MaxWidth = 1024, MaxHeight = 1024, MaxPixels = 1024 * 1024 };

    /// <summary>Full-screen pictures: up to 2048 on a side.</summary>
    public static readonly ImageDecoder InterstitialDecoder = new() { MaxWidth = 2048, MaxHeight = 2048, MaxPixels = 2048L * 2048 };

    public static CrossPromotionServerController? Instance = new();

    /// <summary>Not filled or read.</summary>
    public List<AppDetails> CrossPromotionApps = [];

    public string googleStoreBaseURL = "https://play.google.com/store/apps/details?id=";
    public string appStoreBaseURL = "https://apps.apple.com/app/";
    public string storeBaseURL = string.Empty;
    public string baseURL = string.Empty;
    public Picture? texture;
    public string packagesURL = "MoreApps.json";
    public string controllerName = "GroupsController.php?unique_identifier=";
    public string controllerName2 = "EnableController.php?unique_identifier=";
    public string crossPromoURL = "CrossPromotion/";
    public string iconsExtention = ".png";
    public string iconsURL = "Icons/";
    public string InterStitialExtention = ".jpg";
    public string InterStitialURL = "Interstitials/";
    public int currentIndex;
    public string? currentURL;
    public int totalApps;
    public string platform = string.Empty;
    public string Name1 = "Group1";
    public string Name2 = "Group2";
    public string Name3 = "Group3";
    public string Name4 = "Group4";
    public string Name5 = "Group5";

    /// <summary>The group name the server gave this app.</summary>
    public string group = string.Empty;

    /// <summary>The switch text the server gave this app; exactly "1" is on.</summary>
    public string IsEnabled = string.Empty;

    /// <summary>Raised on the main loop once the interstitial pictures are in, with the apps whose pictures loaded.</summary>
    public static event Action<List<AppDetails>>? _onInterstitialLoaded;

    /// <summary>Raised on the main loop once the icons are in, with the apps whose icons loaded, in document order.</summary>
    public static event Action<List<AppDetails>>? _onCrossPromoIconLoaded;

    /// <summary>Starts the request sequence.</summary>
    public void GetApps() => StartRoutine(GetGroup(), nameof(GetGroup));

    /// <summary>The group and switch requests, one after the other; on to the document when the switch is "1".</summary>
    public IEnumerator GetGroup()
    {
        // A maker's server still starting inside the game is the one to ask, not the packaged root.
        var selection = MakerServerSelection.Of(Context);
        if (!selection.IsComplete)
        {
            yield return selection.Settled;
            baseURL = QuorUtils.SelectedServerBase(Context) + crossPromoURL;
        }

        var package = Uri.EscapeDataString(PackageIdentifier);
        var groupRequest = new QuorWebRequest(baseURL + controllerName + package, MaxAnswerBytes);
        var switchRequest = new QuorWebRequest(baseURL + controllerName2 + package, MaxAnswerBytes);
        groupRequest.Send(Context.Get<HttpService>());
        yield return groupRequest;
        switchRequest.Send(Context.Get<HttpService>());
        yield return switchRequest;

        if (groupRequest.IsHttpError || groupRequest.IsNetworkError)
        {
            LogError(groupRequest.Error);
            yield break;
        }

        group = groupRequest.Text;
        IsEnabled = switchRequest.IsHttpError || switchRequest.IsNetworkError ? string.Empty : switchRequest.Text;
        if (!group.Contains("Group", StringComparison.Ordinal))
        {
            LogError("Package name missmatch");
            yield break;
        }

        if (IsEnabled == "1")
        {
            StartRoutine(GetJSON(), nameof(GetJSON));
        }
        else
        {
            Log("Cross Promotion Is Disabled From Server Side");
        }
    }

    /// <summary>The document of groups; on to the pictures of this app's group.</summary>
    public IEnumerator GetJSON()
    {
        var request = new QuorWebRequest(baseURL + packagesURL + "?random=" + Context.Random.Range(0f, 100f), MaxDocumentBytes);
        request.Send(Context.Get<HttpService>());
        yield return request;

        if (request.IsHttpError || request.IsNetworkError)
        {
            // Written to the engine's log directly, whatever the layer's log switch says.
            Context.Log.Error(request.Error);
            yield break;
        }

        if (!JsonReader.TryParse(request.Text, out var document, out var error))
        {
            Context.Log.Error(error);
            yield break;
        }

        var apps = document.Member(group);
        if (apps is not JsonArray)
        {
            yield break;
        }

        StartRoutine(LoadIcons(apps, group), nameof(LoadIcons));
        StartRoutine(LoadInterstitials(apps, group), nameof(LoadInterstitials));
    }

    /// <summary>The icon of every app of <paramref name="Group"/> but this one; raises the icon event with those that loaded.</summary>
    public IEnumerator LoadIcons(JsonNode jsonNode, string Group) =>
        LoadPictures(jsonNode, iconsURL, iconsExtention, IconDecoder, "icon Loading start For Package .... ", "Load Cross Promo Icon Error: ", list => _onCrossPromoIconLoaded?.Invoke(list));

    /// <summary>The full-screen picture of every app of <paramref name="Group"/> but this one; raises the interstitial event.</summary>
    public IEnumerator LoadInterstitials(JsonNode jsonNode, string Group) =>
        LoadPictures(jsonNode, InterStitialURL, InterStitialExtention, InterstitialDecoder, "interstitial Loading start For Package .... ", "LoadInterstitials: ", list => _onInterstitialLoaded?.Invoke(list));

    internal static void ClearSubscribers()
    {
        _onInterstitialLoaded = null;
        _onCrossPromoIconLoaded = null;
    }

    protected override void OnCreate()
    {
        platform = "Android";
        storeBaseURL = googleStoreBaseURL;
    }

    protected override void OnEnable()
    {
        baseURL = QuorUtils.SelectedServerBase(Context);
        if (baseURL.Length == 0)
        {
            LogError("Dear Developer Select Domain Name For Cross Promotion");
            return;
        }

        baseURL += crossPromoURL;
        GetApps();
    }

    private string PackageIdentifier => AppServices.PackageIdentifierOf(Context);

    private IEnumerator LoadPictures(JsonNode apps, string folder, string extension, ImageDecoder decoder, string startLine, string errorLine, Action<List<AppDetails>> raise)
    {
        var loaded = new List<AppDetails>();
        var self = PackageIdentifier;
        var count = Math.Min(apps.ChildCount(), MaxAppsPerGroup);
        for (var i = 0; i < count; i++)
        {
            var package = apps.Element(i).AsText();
            if (package == self)
            {
                continue;
            }

            if (!PromotedPackage.IsValid(package))
            {
                LogError("Not a package identifier, left out: " + package);
                continue;
            }

            Log(startLine + package);
            var request = new QuorWebRequest(baseURL + folder + package + extension + "?random=" + Context.Random.Range(0f, 100f), MaxPictureBytes);
            request.Send(Context.Get<HttpService>());
            yield return request;
            if (request.IsHttpError || request.IsNetworkError)
            {
                Log(errorLine + request.Error);
                continue;
            }

            var decoding = new PictureDecoding(decoder, request.Bytes, package, Context.IsHeadless);
            yield return decoding;
            if (decoding.Picture == null)
            {
                // A picture that cannot be shown counts as one that did not arrive.
                Log(errorLine + decoding.Reason);
                continue;
            }

            texture = decoding.Picture;
            loaded.Add(new AppDetails(storeBaseURL + package, decoding.Picture, package));
        }

        if (loaded.Count > 0)
        {
            raise(loaded);
        }
    }

    private void Log(string line) => QuorLogsManager.instance?.DebugLog(this, line);

    private void LogError(string line) => QuorLogsManager.instance?.DebugLogError(this, line);
}
