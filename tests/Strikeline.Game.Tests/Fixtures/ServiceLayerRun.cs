using Strikeline.Engine.App;
using Strikeline.Engine.Net;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Platform.Analytics;
using Strikeline.Platform.Tests.Fixtures;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// The game's service layer against a real server on loopback: a headless game with its package identifier set, the
/// layer pointed at the server, and the analytics SDK journaling into a folder of its own.
/// </summary>
internal sealed class ServiceLayerRun : IAsyncDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "strikeline-layer-" + Guid.NewGuid().ToString("N"));

    private ServiceLayerRun(LocalMakerServer? server, string serverBase, string package)
    {
        Server = server;
        Game = new GameHost();
        var context = Game.Host.Context;
        context.Require<AppServices>().PackageIdentifier = package;
        MakerServerSelection.Of(context).UseServer(serverBase);
        Sdk = GlimmerInstall.Install(context, folder);
    }

    public GameHost Game { get; }

    public LocalMakerServer? Server { get; }

    public Glimmer Sdk { get; }

    /// <summary>The SDK's journal folder, for a restart on the same journal.</summary>
    public string SdkFolder => Path.Combine(folder, GlimmerInstall.Folder);

    public CrossPromoClientController Icon => CrossPromoClientController.Instance!;

    public CrossPromoInterstitial Interstitial => CrossPromoInterstitial.Instance!;

    public QuorAnalyticsManager Analytics => QuorAnalyticsManager.Instance!;

    /// <summary>A game against the maker's server, serving the shipped content with <paramref name="content"/> written over it.</summary>
    public static async Task<ServiceLayerRun> StartAsync(string package, Action<LocalMakerServer.ContentWriter>? content = null)
    {
        var server = await LocalMakerServer.StartAsync(content);
        return new ServiceLayerRun(server, server.Base, package);
    }

    /// <summary>A game against some other server root (a stub, or an address nothing answers on).</summary>
    public static ServiceLayerRun Against(string serverBase, string package) => new(null, serverBase, package);

    /// <summary>Loads the first scene: the service layer starts.</summary>
    public void Boot() => Game.Load("Splash");

    public bool Until(Func<bool> condition, float seconds = 30f) => Game.Host.RunUntil(condition, seconds);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds or <paramref name="limit"/> of wall-clock time has passed.
    /// With <see cref="RealNetworkTiming"/> the downloads go at the network's pace while a headless frame takes
    /// microseconds, so a bound in game seconds would give up long before a request could finish.
    /// </summary>
    public bool UntilReal(Func<bool> condition, TimeSpan limit)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit)
            {
                return false;
            }

            Game.Frames(1);
            Thread.Sleep(1);
        }

        return true;
    }

    /// <summary>Whether the service layer wrote <paramref name="text"/> as component <typeparamref name="T"/>.</summary>
    public bool Logged<T>(string text) => Game.Logged("QuorLogsManager: " + typeof(T).Name + ": " + text);

    /// <summary>Lets the web service's requests run at the network's own pace, as in the window.</summary>
    public void RealNetworkTiming(TimeSpan timeout)
    {
        var http = Game.Host.Context.Require<HttpService>();
        http.CompleteByNextFrame = false;
        http.Timeout = timeout;
    }

    public async ValueTask DisposeAsync()
    {
        Game.Dispose();
        if (Server != null)
        {
            await Server.DisposeAsync();
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
