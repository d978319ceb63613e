using Strikeline.Engine.Net;
using Strikeline.Engine.Routines;

namespace Strikeline.Game.Services;

/// <summary>
/// One GET of the service layer: the address, then, once sent, the engine's operation and its outcome. A routine
/// yields on it and resumes when it has completed. A host without a web service completes it at once as a network
/// failure, so callers only ever see the outcomes the engine reports.
/// </summary>
public sealed class QuorWebRequest : IWaitCondition
{
    private string? failure;

    public QuorWebRequest(string url, long? maxBodyBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        Url = url;
        MaxBodyBytes = maxBodyBytes;
    }

    public string Url { get; }

    /// <summary>The largest body accepted, or null for the web service's own limit.</summary>
    public long? MaxBodyBytes { get; }

    /// <summary>The engine's operation once sent; null before, and when there was nothing to send it with.</summary>
    public HttpOperation? Operation { get; private set; }

    public bool IsSent => Operation != null || failure != null;

    public bool IsComplete => failure != null || (Operation?.IsDone ?? false);

    /// <summary>The server answered with a status outside 200–299.</summary>
    public bool IsHttpError => Operation?.IsHttpError ?? false;

    /// <summary>No usable answer came (refused, unreachable, timed out, too large, or no web service at all).</summary>
    public bool IsNetworkError => failure != null || (Operation?.IsNetworkError ?? false);

    /// <summary>What went wrong in one line; empty when nothing did.</summary>
    public string Error => failure ?? Operation?.Error ?? string.Empty;

    /// <summary>The body as text (empty after a network error).</summary>
    public string Text => Operation?.Text ?? string.Empty;

    /// <summary>The body as bytes (empty after a network error).</summary>
    public byte[] Bytes => Operation?.Bytes ?? [];

    /// <summary>Starts the GET through <paramref name="http"/>; a second call does nothing.</summary>
    public void Send(HttpService? http)
    {
        if (IsSent)
        {
            return;
        }

        if (http == null)
        {
            failure = "No web service is available";
            return;
        }

        Operation = http.Get(Url, maxBodyBytes: MaxBodyBytes);
    }
}
