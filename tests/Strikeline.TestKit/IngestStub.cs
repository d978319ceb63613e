using System.Net;
using System.Text;
using System.Text.Json;

namespace Strikeline.TestKit;

/// <summary>
/// An analytics intake that answers by a rule of the test's (400 for a batch holding a certain event, 413 above a
/// size…), for answers the maker's server gives only in rare cases. Records what it accepted.
/// </summary>
public sealed class IngestStub : IDisposable
{
    private readonly Func<IReadOnlyList<string>, int> rule;
    private readonly List<string> accepted = [];
    private readonly List<int> batchSizes = [];
    private readonly LoopbackStub stub;

    /// <param name="rule">The status for a batch, given its event names.</param>
    public IngestStub(Func<IReadOnlyList<string>, int> rule)
    {
        this.rule = rule;
        stub = new LoopbackStub(Answer);
    }

    public Uri Base => stub.Base;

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

    public void Dispose() => stub.Dispose();

    private async Task Answer(HttpListenerContext context)
    {
        using var document = await JsonDocument.ParseAsync(context.Request.InputStream);
        var names = document.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToList();
        var status = rule(names);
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
    }
}
