using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Strikeline.Server.Admin;
using Strikeline.Server.AdNetworks;
using Strikeline.Server.Analytics;
using Strikeline.Server.Configuration;
using Strikeline.Server.Content;
using Strikeline.Server.CrossPromotion;
using Strikeline.Server.Faults;
using Strikeline.Server.Hosting;

namespace Strikeline.Server;

/// <summary>
/// The maker's server on Kestrel: the configuration documents, the cross-promotion service, the analytics
/// ingest and the admin page, all below <see cref="BaseAddress"/>. Start it with <see cref="StartAsync"/>, from the
/// standalone program or inside the game; it does not touch Ctrl+C or SIGTERM, which stay the host program's.
/// </summary>
public sealed class MakerServer : IAsyncDisposable
{
    /// <summary>The content folder shipped beside the assembly.</summary>
    public const string ShippedContentFolder = "MakerContent";

    /// <summary>Largest request body any route takes (the admin page's document saves); the ingest caps lower.</summary>
    public const int MaxRequestBodyBytes = 4 * 1024 * 1024;

    private readonly WebApplication app;
    private int disposed;

    private MakerServer(WebApplication app, Uri baseAddress, FaultBoard faults, string dataDirectory, string contentRoot)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Faults = faults;
        DataDirectory = dataDirectory;
        ContentRoot = contentRoot;
    }

    /// <summary>The root all routes hang below, ending in "/", e.g. http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The fault switches, for a host that wants to change them without going through the admin API.</summary>
    public FaultBoard Faults { get; }

    /// <summary>The data folder in use (database, saved documents).</summary>
    public string DataDirectory { get; }

    /// <summary>The shipped content folder in use.</summary>
    public string ContentRoot { get; }

    /// <summary>The per-user data folder used when none is given: $XDG_DATA_HOME/strikeline/server (by default
    /// ~/.local/share/strikeline/server), beside the game's own data.</summary>
    public static string DefaultDataDirectory
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, "strikeline", "server");
        }
    }

    /// <summary>Binds and starts the server; the task completes once it accepts connections, and fails when an
    /// option is wrong (a fault that does not parse) or the address cannot be bound. All the work, building the
    /// host included, runs on the thread pool: the caller's thread (the game's) returns at once.</summary>
    public static Task<MakerServer> StartAsync(MakerServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Task.Run(() => StartOnPoolAsync(options, cancellationToken), cancellationToken);
    }

    private static async Task<MakerServer> StartOnPoolAsync(MakerServerOptions options, CancellationToken cancellationToken)
    {
        var contentRoot = Path.GetFullPath(options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, ShippedContentFolder));
        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DefaultDataDirectory);
        var faults = new FaultBoard();
        foreach (var assignment in options.Faults)
        {
            if (!FaultSetting.TryParseAssignment(assignment, out var route, out var setting, out var error))
            {
                throw new ArgumentException($"--fault {assignment}: {error}");
            }

            faults.Set(route, setting);
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            ApplicationName = typeof(MakerServer).Assembly.GetName().Name,
        });
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is { } logging)
        {
            logging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        }
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        });
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Services.AddSingleton(faults);
        builder.Services.AddSingleton(TimeProvider.System);
        var content = new ContentStore(contentRoot, Path.Combine(dataDirectory, "content"));
        builder.Services.AddSingleton(content);
        builder.Services.AddSingleton<GroupTable>();
        builder.Services.AddSingleton(s => new AppKeyRegistry(content, options.AnalyticsAppKeys, s.GetRequiredService<TimeProvider>()));
        var postgres = options.PostgresConnectionString;
        builder.Services.AddSingleton(new EventStoreHolder(async token => string.IsNullOrEmpty(postgres)
            ? await SqliteEventStore.OpenAsync(dataDirectory, token)
            : await PostgresEventStore.OpenAsync(postgres, token)));

        var app = builder.Build();
        app.UseRouting();
        app.UseMiddleware<LoopbackGuardMiddleware>();
        app.UseMiddleware<FaultMiddleware>();
        app.MapConfigurationDocuments();
        app.MapCrossPromotion();
        app.MapAnalyticsIngest();
        app.MapAdmin();
        app.MapAdNetworks();

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new MakerServer(app, ReachableRoot(address), faults, dataDirectory, contentRoot);
    }

    /// <summary>The root to reach a bound address at: a server bound to every interface is reached here through
    /// 127.0.0.1.</summary>
    private static Uri ReachableRoot(string address)
    {
        var uri = new UriBuilder(address) { Path = "/" };
        if (uri.Host is "0.0.0.0" or "[::]" or "::" or "+" or "*")
        {
            uri.Host = "127.0.0.1";
        }

        return uri.Uri;
    }

    /// <summary>Stops accepting requests, gives running ones two seconds (faults that hang end at once), and
    /// closes the event store.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        try
        {
            await app.StopAsync();
        }
        finally
        {
            await app.Services.GetRequiredService<EventStoreHolder>().DisposeAsync();
            await app.DisposeAsync();
        }
    }
}
