using Strikeline.Server;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// The maker's server inside the game's own process, on 127.0.0.1 at a free port, so that the service layer works
/// offline. It starts on the thread pool, so the window and the first frame never wait for it; the service layer
/// waits for <see cref="BaseAddress"/> instead. Stopped with the game.
/// </summary>
internal sealed class EmbeddedMakerServer : IDisposable
{
    // Long enough for a request in flight to finish, short enough that quitting never feels stuck.
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly Task<MakerServer> starting;

    private EmbeddedMakerServer(Task<MakerServer> starting)
    {
        this.starting = starting;
        BaseAddress = starting.ContinueWith(static t => t.Result.BaseAddress.ToString(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The server's root ("http://127.0.0.1:PORT/") once it accepts connections; faulted when it could not start.</summary>
    public Task<string> BaseAddress { get; }

    /// <summary>Starts the server in the background with its data under <paramref name="dataDirectory"/>/server.</summary>
    public static EmbeddedMakerServer Start(string dataDirectory, IReadOnlyList<string>? faults = null)
    {
        var options = new MakerServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataDirectory = Path.Combine(dataDirectory, "server"),
            Faults = faults ?? [],
        };
        return new EmbeddedMakerServer(Task.Run(() => MakerServer.StartAsync(options)));
    }

    /// <summary>Stops the server (waiting for a start still under way), within a few seconds at most.</summary>
    public void Dispose()
    {
        try
        {
            if (!starting.Wait(StopLimit))
            {
                return;
            }

            starting.Result.DisposeAsync().AsTask().Wait(StopLimit);
        }
        catch (AggregateException)
        {
            // A server that never started, or failed while stopping, leaves nothing to release.
        }
    }
}
