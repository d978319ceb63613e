using System.Net;
using System.Text;

namespace Strikeline.TestKit;

/// <summary>
/// Answers fixed texts by path (404 for any other) and records every address asked for: for the answers the maker's
/// server never gives (a switch of "1" and a line break, an empty one).
/// </summary>
public sealed class TextStubServer : IDisposable
{
    private readonly Dictionary<string, string> answers;
    private readonly List<string> requested = [];
    private readonly LoopbackStub stub;

    public TextStubServer(Dictionary<string, string> answers)
    {
        this.answers = answers;
        stub = new LoopbackStub(Answer);
    }

    public string Base => stub.Base.ToString();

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

    public void Dispose() => stub.Dispose();

    private async Task Answer(HttpListenerContext context)
    {
        lock (requested)
        {
            requested.Add(context.Request.Url!.PathAndQuery);
        }

        if (!answers.TryGetValue(context.Request.Url!.AbsolutePath.TrimStart('/'), out var text))
        {
            context.Response.StatusCode = 404;
            return;
        }

        context.Response.StatusCode = 200;
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(text));
    }
}
