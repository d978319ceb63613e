using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>
/// A tiny HTTP server on loopback that answers fixed texts by path and records every address asked for: for the
/// answers the maker's server never gives (a switch of "1" and a line break, an empty one).
/// </summary>
internal sealed class TextStubServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Dictionary<string, string> answers;
    private readonly List<string> requested = [];
    private readonly Task loop;

    public TextStubServer(Dictionary<string, string> answers)
    {
        this.answers = answers;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Base);
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Base { get; }

    /// <summary>Every path and query asked for, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        get
        {
            lock (requested)
            {
                return [.. requested];
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener's loop ends by its accept failing.
        }
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var path = context.Request.Url!.PathAndQuery;
            lock (requested)
            {
                requested.Add(path);
            }

            var key = context.Request.Url.AbsolutePath.TrimStart('/');
            if (answers.TryGetValue(key, out var text))
            {
                var body = Encoding.UTF8.GetBytes(text);
                context.Response.StatusCode = 200;
                context.Response.ContentType = "text/plain; charset=utf-8";
                await context.Response.OutputStream.WriteAsync(body);
            }
            else
            {
                context.Response.StatusCode = 404;
            }

            context.Response.Close();
        }
    }
}
