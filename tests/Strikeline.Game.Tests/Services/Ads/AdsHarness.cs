using System.Diagnostics;
using System.Net.Http.Json;
using Strikeline.Engine.Storage;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.AdNetworks;
using Strikeline.Server;
using Strikeline.Server.AdNetworks;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>
/// A game host whose service layer talks to a real maker's server: the QA scripts and fault switches are set over
/// the server's admin API before the layer starts, the SDK demo scene brings the layer up, and waits run frames
/// until a condition holds in wall-clock time (the adverts load over real HTTP).
/// </summary>
public sealed class AdsHarness : IDisposable
{
    private readonly HttpClient admin;

    public AdsHarness(MakerServer? server, int seed = 1, IPreferenceStore? prefs = null)
    {
        Server = server;
        Game = new GameHost(seed, prefs);
        admin = new HttpClient { BaseAddress = server?.BaseAddress ?? new Uri(GameHost.NoServer), Timeout = TimeSpan.FromSeconds(10) };
        if (server != null)
        {
            MakerServerSelection.Of(Game.Host.Context).UseServer(server.BaseAddress.ToString());
            Reset();
        }

        Platform.Seed(seed);
    }

    public MakerServer? Server { get; }

    public GameHost Game { get; }

    public QuorAdsManager Ads
    {
        get
        {
            Game.Host.Context.MakeCurrent();
            return QuorAdsManager.Instance ?? throw new Xunit.Sdk.XunitException("No ads manager.");
        }
    }

    public AdPlatform Platform => AdPlatform.Of(Game.Host.Context);

    public FullScreenAdView? Shown => Platform.Current;

    /// <summary>Puts a QA script in force for <paramref name="network"/> ("admob" or "vantor").</summary>
    public void Script(string network, AdNetworkScript script)
    {
        using var response = admin.PutAsJsonAsync("admin/api/adnetworks/" + network, script, AdNetworkScriptsApi.Json).GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Switches a fault of the server on (a kind) or off (null).</summary>
    public void Fault(string route, string? kind)
    {
        using var response = admin.PutAsJsonAsync("admin/api/faults", new Dictionary<string, string?> { [route] = kind }).GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>Requests the server has answered for <paramref name="network"/> since its script was set.</summary>
    public long Requests(string network)
    {
        var all = admin.GetFromJsonAsync<Dictionary<string, RequestCount>>("admin/api/adnetworks", AdNetworkScriptsApi.Json).GetAwaiter().GetResult();
        return all![network].Requests;
    }

    /// <summary>Opens the demo scene (which brings the service layer) and waits until the networks are set up.</summary>
    public void Start()
    {
        Game.Load("SdkDemo");
        Assert.True(WaitFor(() => QuorAdsManager.Instance is { NetworksInitialised: true }), "the networks were never set up:\n" + string.Join("\n", Game.Host.Capture.Entries.Take(40).Select(e => e.Line)));
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of wall-clock time.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Game.Frames(1);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the game's real time (frame steps, not the wall clock).</summary>
    public void Run(float seconds) => Game.Run(seconds);

    public bool Logged(string text) => Game.Logged("QuorLogsManager: QuorAdsManager: " + text);

    public int Count(string text) => Game.LogCount("QuorLogsManager: QuorAdsManager: " + text);

    /// <summary>The interstitial or rewarded list of <paramref name="placement"/> replaced by <paramref name="networks"/>.</summary>
    public void Place(PlaceholderName placement, bool rewarded, params AdNetworkName[] networks)
    {
        var list = new PlaceHolder { _placeholderName = placement, _adNetworkName = networks };
        if (rewarded)
        {
            Ads._quorAdType._quorRewardedMediation._placeHolder = [list];
        }
        else
        {
            Ads._quorAdType._quorInterstitialMediation._placeHolder = [list];
        }
    }

    public void Dispose()
    {
        if (Server != null)
        {
            Reset();
        }

        Game.Dispose();
        admin.Dispose();
    }

    private void Reset()
    {
        foreach (var n in AdNetworkBoard.Networks)
        {
            Delete("admin/api/adnetworks/" + n);
        }

        Delete("admin/api/faults");
    }

    private void Delete(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Delete, path) { Content = JsonContent.Create(new { }) };
        using var response = admin.SendAsync(request).GetAwaiter().GetResult();
        Assert.True(response.IsSuccessStatusCode, path + ": " + response.StatusCode);
    }

    private sealed record RequestCount(long Requests);
}
