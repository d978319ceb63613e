using System.Text;
using Strikeline.Engine.Routines;

namespace Strikeline.Engine.Net;

/// <summary>
/// One GET request as the game sees it. Everything here changes only at a frame start (when
/// <see cref="HttpService"/> publishes the result), so game code on the main loop reads a stable state. A routine
/// waits for it with <c>yield return operation;</c> and resumes in the first frame in which <see cref="IsDone"/> is
/// true.
/// </summary>
public sealed class HttpOperation : IWaitCondition
{
    private byte[] bytes = [];
    private string? text;

    internal HttpOperation(string url) => Url = url;

    /// <summary>The address as the caller gave it.</summary>
    public string Url { get; }

    /// <summary>True once the request has finished, whatever the outcome.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the server answered with a status outside 200–299; the body it sent is still readable.</summary>
    public bool IsHttpError { get; private set; }

    /// <summary>
    /// True when no usable answer came: the address was refused, the host could not be found or reached, the
    /// connection broke, the request timed out, or the body went over the size limit.
    /// </summary>
    public bool IsNetworkError { get; private set; }

    /// <summary>True when the request is done and neither error flag is set.</summary>
    public bool Succeeded => IsDone && !IsHttpError && !IsNetworkError;

    /// <summary>What went wrong in one line ("HTTP/1.1 404 Not Found", "Connection refused"…); empty when nothing did.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The HTTP status of the answer; 0 while pending and when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The body as received (after content decoding); empty while pending and after a network error.</summary>
    public byte[] Bytes => bytes;

    /// <summary>The body decoded as UTF-8 without a leading byte-order mark; empty while pending and after a network error.</summary>
    public string Text => text ??= Decode(bytes);

    bool IWaitCondition.IsComplete => IsDone;

    internal void Complete(HttpResult result)
    {
        if (IsDone)
        {
            return;
        }

        IsHttpError = result.IsHttpError;
        IsNetworkError = result.IsNetworkError;
        StatusCode = result.StatusCode;
        Error = result.Error;
        bytes = result.Body;
        text = null;
        IsDone = true;
    }

    private static string Decode(byte[] body)
    {
        var span = body.AsSpan();
        var bom = Encoding.UTF8.Preamble;
        if (span.StartsWith(bom))
        {
            span = span[bom.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
