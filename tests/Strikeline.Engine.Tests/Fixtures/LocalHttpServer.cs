using System.Net;
using System.Net.Sockets;

namespace Strikeline.Engine.Tests.Fixtures;

/// <summary>
/// A real HTTP server on 127.0.0.1 at a free port. Each path answers with its registered handler; unknown paths get
/// 404. Requests are served concurrently; handlers that hold a request open are released when the server stops.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener listener;
    private readonly Dictionary<string, Func<HttpListenerContext, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public LocalHttpServer()
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                candidate.Start();
                listener = candidate;
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }

        loop = Task.Run(ServeAsync);
    }

    /// <summary>The server's address, ending in "/".</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    /// <summary>Answers <paramref name="path"/> (without the leading "/", no query) with <paramref name="handler"/>.</summary>
    public void Route(string path, Func<HttpListenerContext, CancellationToken, Task> handler)
    {
        lock (routes)
        {
            routes[path] = handler;
        }
    }

    public void Respond(string path, int status, byte[] body, string contentType = "application/octet-stream") =>
        Route(path, async (context, token) =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body, token);
            context.Response.Close();
        });

    /// <summary>A port that was free a moment ago; connecting to it is refused.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The accept loop ends with the listener's closing exception.
        }

        stopping.Dispose();
    }

    private async Task ServeAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }

            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        Func<HttpListenerContext, CancellationToken, Task>? handler;
        lock (routes)
        {
            routes.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out handler);
        }

        try
        {
            if (handler == null)
            {
                context.Response.StatusCode = 404;
                context.Response.Close();
                return;
            }

            await handler(context, stopping.Token);
        }
        catch (Exception) when (stopping.IsCancellationRequested)
        {
            context.Response.Abort();
        }
        catch (HttpListenerException)
        {
            // The client went away (timed out or hit its size limit) while the handler was writing.
        }
        catch (IOException)
        {
            // Same as above, surfacing as a broken stream.
        }
    }
}
