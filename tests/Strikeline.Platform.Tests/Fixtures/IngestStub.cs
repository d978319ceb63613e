using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Strikeline.Platform.Tests.Fixtures;

/// <summary>
/// An analytics intake on loopback that answers by a rule of the test's (400 for a batch holding a certain event,
/// 413 above a size…), for answers the maker's server gives only in rare cases. Records what it accepted.
/// </summary>
internal sealed class IngestStub : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<IReadOnlyList<string>, int> answer;
    private readonly List<string> accepted = [];
    private readonly List<int> batchSizes = [];
    private readonly Task loop;

    /// <param name="answer">The status for a batch, given its event names.</param>
    public IngestStub(Func<IReadOnlyList<string>, int> answer)
    {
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

    public Uri Base { get; }

    public IReadOnlyList<string> Accepted
    {
        get
        {
            lock (accepted)
            {
                return [.. accepted];
            }
        }
    }

    public IReadOnlyList<int> BatchSizes
    {
        get
        {
            lock (accepted)
            {
                return [.. batchSizes];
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

            using var document = await JsonDocument.ParseAsync(context.Request.InputStream);
            var names = document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
            var status = answer(names);
            lock (accepted)
            {
                batchSizes.Add(names.Count);
                if (status == 200)
                {
                    accepted.AddRange(names);
                }
            }

            var body = Encoding.UTF8.GetBytes(status == 200 ? $"{{\"accepted\":{names.Count},\"duplicates\":0}}" : "{\"error\":\"refused\"}");
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }
}
