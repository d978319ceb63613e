using System.Net;
using System.Net.Sockets;

namespace Strikeline.TestKit;

/// <summary>
/// A small HTTP server on 127.0.0.1 at a free port that hands each request, one at a time, to its answer: the
/// listener loop the test stubs share. The answer writes the response; the stub closes it.
/// </summary>
public sealed class LoopbackStub : IDisposable
{
    private readonly HttpListener listener;
    private readonly Func<HttpListenerContext, Task> answer;
    private readonly Task loop;

    public LoopbackStub(Func<HttpListenerContext, Task> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        this.answer = answer;
        for (var attempt = 0; ; attempt++)
        {
            // The free port found may be taken again before the listener starts: try another.
            var candidate = new HttpListener();
            var address = new Uri($"http://127.0.0.1:{FreePort()}/");
            candidate.Prefixes.Add(address.ToString());
            try
            {
                candidate.Start();
                listener = candidate;
                Base = address;
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                candidate.Close();
            }
        }

        loop = Task.Run(Serve);
    }

    /// <summary>The stub's address, ending in "/".</summary>
    public Uri Base { get; }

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
            // The loop ends by its accept failing.
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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

            try
            {
                await answer(context);
            }
            finally
            {
                context.Response.Close();
            }
        }
    }
}
