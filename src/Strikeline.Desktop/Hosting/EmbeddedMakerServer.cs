using System.Diagnostics;
using Strikeline.Server;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// The maker's server inside the game's own process, on 127.0.0.1 at a free port, so that the service layer works
/// offline. It starts on the thread pool when <see cref="Launch"/> is called (a window run calls it once the first
/// frame is on screen, so its start-up work never competes with that frame); the service layer waits for
/// <see cref="BaseAddress"/> instead. Stopped with the game.
/// </summary>
internal sealed class EmbeddedMakerServer : IDisposable
{
    // Long enough for a request in flight to finish, short enough that quitting never feels stuck.
    private static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(5);

    private readonly MakerServerOptions options;
    private readonly TaskCompletionSource<MakerServer> started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int launched;

    private EmbeddedMakerServer(MakerServerOptions options)
    {
        this.options = options;
        BaseAddress = started.Task.ContinueWith(static t => t.Result.BaseAddress.ToString(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>The server's root ("http://127.0.0.1:PORT/") once it accepts connections; faulted when it could not start.</summary>
    public Task<string> BaseAddress { get; }

    /// <summary>When the server began to accept connections, from process start; null until then.</summary>
    public TimeSpan? ReadyAfterProcessStart { get; private set; }

    /// <summary>A server with its data under <paramref name="dataDirectory"/>/server, not started yet.</summary>
    public static EmbeddedMakerServer Prepare(string dataDirectory, IReadOnlyList<string>? faults = null) => new(new MakerServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DataDirectory = Path.Combine(dataDirectory, "server"),
        Faults = faults ?? [],
    });

    /// <summary>Starts the server in the background; later calls do nothing.</summary>
    public void Launch()
    {
        if (Interlocked.Exchange(ref launched, 1) != 0)
        {
            return;
        }

        _ = Task.Run(async () =>
        {
            try
            {
                var server = await MakerServer.StartAsync(options).ConfigureAwait(false);
                using var self = Process.GetCurrentProcess();
                ReadyAfterProcessStart = DateTime.Now - self.StartTime;
                started.SetResult(server);
            }
            catch (Exception e)
            {
                started.SetException(e);
            }
        });
    }

    /// <summary>Stops the server (waiting for a start still under way), within a few seconds at most.</summary>
    public void Dispose()
    {
        try
        {
            if (Volatile.Read(ref launched) == 0 || !started.Task.Wait(StopLimit))
            {
                // Never launched: the service layer stops waiting for it and keeps the packaged addresses.
                started.TrySetException(new OperationCanceledException("the game ended before the server was started"));
                return;
            }

            started.Task.Result.DisposeAsync().AsTask().Wait(StopLimit);
        }
        catch (AggregateException)
        {
            // A server that never started, or failed while stopping, leaves nothing to release.
        }
    }
}
