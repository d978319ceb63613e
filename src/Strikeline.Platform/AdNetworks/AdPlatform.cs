using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;

namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// What the stand-in ad networks share on one host, as a phone's ad SDKs share the operating system: the connection
/// to the ad networks' server, the one full-screen advert slot, and the app's pause while a full-screen advert covers
/// it (game time held, audio paused, the game's keyboard and mouse input taken away, the cursor free), released when
/// the advert closes. A context service (<see cref="Of"/>). The SDKs report their events on worker threads now and
/// then, as the vendors' SDKs do; <see cref="Raise"/> decides, from a seeded source so that a run repeats.
/// </summary>
public sealed class AdPlatform : IFrameService, IDisposable
{
    /// <summary>Canvas sort order of full-screen adverts: over every game canvas, under the native alert.</summary>
    public const int FullScreenSortOrder = 29000;

    /// <summary>Canvas sort order of banners: over the game's canvases, under full-screen adverts.</summary>
    public const int BannerSortOrder = 28000;

    private readonly EngineContext context;
    private readonly Lazy<HttpClient> http;
    private readonly object sync = new();
    private Random events = new(1);
    private FullScreenAdView? current;
    private bool audioWasPaused;
    private int loadsInFlight;
    private int reportsInFlight;

    private AdPlatform(EngineContext context)
    {
        this.context = context;
        http = new Lazy<HttpClient>(() => new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = TimeSpan.FromSeconds(5) })
        {
            Timeout = RequestTimeout,
        });
    }

    /// <summary>The engine context the adverts show in.</summary>
    public EngineContext Context => context;

    /// <summary>
    /// Root of the ad networks' routes on the ad server (ends in "/"); each network appends its own name. Null while
    /// no server is reachable: every load then fails with a network error.
    /// </summary>
    public Uri? ServerBase { get; set; }

    /// <summary>Longest an advert request may take before it fails.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Share of events (0..1) reported on a worker thread instead of the thread that caused them.</summary>
    public double WorkerEventShare { get; set; } = 0.5;

    /// <summary>The clock loaded adverts expire by.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The full-screen advert on show, or null.</summary>
    public FullScreenAdView? Current
    {
        get
        {
            if (current != null && !current.Exists())
            {
                current = null;
            }

            return current;
        }
    }

    public bool IsFullScreenUp => Current != null;

    /// <summary>Adverts shown so far by kind, for QA counts.</summary>
    public int FullScreenShows { get; private set; }

    /// <summary>Events being reported on worker threads right now.</summary>
    public int ReportsInFlight => Volatile.Read(ref reportsInFlight);

    /// <summary>Advert loads of every network still waiting for the ad server.</summary>
    public int LoadsInFlight => Volatile.Read(ref loadsInFlight);

    internal AdFetcher Fetcher => new(http.Value);

    internal void LoadStarted() => Interlocked.Increment(ref loadsInFlight);

    internal void LoadEnded() => Interlocked.Decrement(ref loadsInFlight);

    /// <summary>The platform of <paramref name="context"/>, made on first use.</summary>
    public static AdPlatform Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetOrAdd(static c => new AdPlatform(c));
    }

    /// <summary>Restarts the worker-thread choice from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        lock (sync)
        {
            events = new Random(seed);
        }
    }

    /// <summary>
    /// Reports an event: on the calling thread, or (at <see cref="WorkerEventShare"/>) on a worker thread. An SDK's
    /// listener that throws does not break the SDK.
    /// </summary>
    public void Raise(Action report, bool mayUseWorker = true)
    {
        bool worker;
        lock (sync)
        {
            worker = mayUseWorker && events.NextDouble() < WorkerEventShare;
        }

        if (worker)
        {
            Interlocked.Increment(ref reportsInFlight);
            ThreadPool.QueueUserWorkItem(
                static s =>
                {
                    var (platform, r) = ((AdPlatform, Action))s!;
                    try
                    {
                        Guard(r);
                    }
                    finally
                    {
                        Interlocked.Decrement(ref platform.reportsInFlight);
                    }
                },
                (this, report));
        }
        else
        {
            Guard(report);
        }
    }

    /// <summary>Ends the advert on show as the system would (the back gesture of a stuck advert): no reward follows.</summary>
    public void DismissFullScreen() => Current?.Dismiss();

    /// <summary>Takes the slot for <paramref name="view"/> and pauses the app behind it; false when another advert holds it.</summary>
    internal bool Claim(FullScreenAdView view)
    {
        if (Current != null)
        {
            return false;
        }

        current = view;
        FullScreenShows++;
        context.Clock.Suspended = true;
        var audio = context.Get<AudioSystem>();
        audioWasPaused = audio?.Paused ?? false;
        if (audio != null)
        {
            audio.Paused = true;
        }

        context.Input.CursorCaptureRequested = false;
        return true;
    }

    /// <summary>Frees the slot and resumes the app.</summary>
    internal void Release(FullScreenAdView view)
    {
        if (current != view)
        {
            return;
        }

        current = null;
        context.Clock.Suspended = false;
        var audio = context.Get<AudioSystem>();
        if (audio != null)
        {
            audio.Paused = audioWasPaused;
        }
    }

    void IFrameService.OnFrameStart()
    {
        var view = Current;
        if (view == null)
        {
            return;
        }

        // The pointer has reached the advert's own buttons by now (the UI runs first); the keys belong to the
        // advert too: Escape is its back key, and nothing of this frame's input reaches the game behind it.
        if (context.Input.WasPressed(Key.Escape))
        {
            view.Back();
        }

        context.Input.BeginFrame();
    }

    void IFrameService.OnFrameEnd()
    {
        if (Current == null)
        {
            return;
        }

        context.Input.CursorCaptureRequested = false;
        var audio = context.Get<AudioSystem>();
        if (audio != null)
        {
            audio.Paused = true;
        }
    }

    public void Dispose()
    {
        if (http.IsValueCreated)
        {
            http.Value.Dispose();
        }
    }

    private static void Guard(Action report)
    {
        try
        {
            report();
        }
        catch (Exception e)
        {
            // A listener's fault stays in the listener, as in a vendor SDK; the console line is the trace.
            System.Diagnostics.Trace.WriteLine("Ad SDK listener failed: " + e);
        }
    }
}
