using System.Net;
using System.Net.Sockets;

namespace Strikeline.TestKit;

/// <summary>
/// A small HTTP server on 127.0.0.1 at a free port that hands each request, one at a time, to its answer: the
/// listener loop the test stubs share. The answer writes the response; the stub closes it.
/// </summary>
public sealed class LoopbackStub : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> answer;
    private readonly Task loop;

    public LoopbackStub(Func<HttpListenerContext, Task> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        this.answer = answer;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Base = new Uri($"http://127.0.0.1:{port}/");
        listener.Prefixes.Add(Base.ToString());
        listener.Start();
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
