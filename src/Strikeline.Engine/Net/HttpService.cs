using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;

namespace Strikeline.Engine.Net;

/// <summary>
/// HTTP GET for the game, through one shared client (no cookies, gzip/deflate/brotli decoded). Addresses must be https,
/// except on this machine (loopback), where plain http is allowed too; a redirect is followed only to an address that
/// obeys the same rule and never from https down to http, at most <see cref="MaxRedirects"/> times.
/// A request runs on the thread pool, but its result reaches its <see cref="HttpOperation"/> only in
/// <see cref="OnFrameStart"/>, on the main loop, before any behaviour of the frame runs. Every failure ends as an
/// operation with an error flag and text; nothing is thrown to the caller.
/// </summary>
public sealed class HttpService : IFrameService, IDisposable
{
    public const long DefaultMaxBodyBytes = 8 * 1024 * 1024;

    /// <summary>Most redirects one request follows.</summary>
    public const int MaxRedirects = 10;

    private const int ReadChunkBytes = 16 * 1024;

    private readonly EngineLog log;
    private readonly CancellationTokenSource shutdown = new();
    private readonly List<PendingRequest> pending = [];
    private readonly Task<HttpClient> client;
    private bool disposed;

    public HttpService(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;

        // Making the client (its handler and the network stack's first types) takes about ten milliseconds, and the
        // first request comes from the first scene as it starts: the client is made on a worker from the outset.
        client = Task.Run(CreateClient);
    }

    /// <summary>The default time a request may take from sending to the last body byte: 15 seconds.</summary>
    public static TimeSpan DefaultTimeout { get; } = TimeSpan.FromSeconds(15);

    /// <summary>Time a request may take from sending to the last body byte, unless the request gives its own.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>Largest body accepted, in bytes after content decoding, unless the request gives its own.</summary>
    public long MaxBodyBytes { get; set; } = DefaultMaxBodyBytes;

    /// <summary>
    /// When true, each frame start waits for every request in flight (each bounded by its timeout) before
    /// publishing, so a request made in one frame completes at the start of the next whatever the network's speed.
    /// Headless runs use it to stay repeatable while their virtual clock races ahead of real time.
    /// </summary>
    public bool CompleteByNextFrame { get; set; }

    /// <summary>Requests started and not yet published to their operations.</summary>
    public int InFlightCount => pending.Count;

    /// <summary>True when some request has finished on the thread pool but waits for the next frame start to be published.</summary>
    internal bool HasUnpublishedResult
    {
        get
        {
            for (var i = 0; i < pending.Count; i++)
            {
                if (pending[i].Work.IsCompleted)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private HttpClient Client => client.Result;

    /// <summary>
    /// Starts a GET of <paramref name="url"/> and returns its operation at once. Only absolute https addresses, and
    /// http ones to this machine, are sent; anything else is an operation already done with a network error. Call on
    /// the main loop.
    /// </summary>
    /// <param name="url">The address, used as given (no encoding is added).</param>
    /// <param name="timeout">This request's time limit instead of <see cref="Timeout"/>.</param>
    /// <param name="maxBodyBytes">This request's body limit in bytes instead of <see cref="MaxBodyBytes"/>.</param>
    public HttpOperation Get(string url, TimeSpan? timeout = null, long? maxBodyBytes = null)
    {
        var operation = new HttpOperation(url ?? string.Empty);
        if (disposed)
        {
            operation.Complete(HttpResult.NetworkFailure("The web service has shut down."));
            return operation;
        }

        if (!TryParseAddress(url, out var uri, out var refusal))
        {
            operation.Complete(HttpResult.NetworkFailure(refusal));
            return operation;
        }

        var limit = Math.Max(0, maxBodyBytes ?? MaxBodyBytes);
        var time = timeout ?? Timeout;
        if (time <= TimeSpan.Zero)
        {
            time = DefaultTimeout;
        }

        var http = Client;
        var stop = shutdown.Token;
        var work = Task.Run(() => FetchAsync(http, uri, time, limit, stop));
        pending.Add(new PendingRequest(operation, work, time));
        return operation;
    }

    /// <summary>Publishes every finished request to its operation, in the order the requests were made.</summary>
    public void OnFrameStart()
    {
        if (pending.Count == 0)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            var request = pending[i];
            if (CompleteByNextFrame && !request.Work.IsCompleted)
            {
                WaitFor(request);
            }

            if (request.Work.IsCompleted)
            {
                request.Operation.Complete(ResultOf(request));
            }
            else
            {
                pending[kept++] = request;
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    public void OnFrameEnd()
    {
    }

    /// <summary>Cancels the requests in flight; their operations end at once with a network error.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        shutdown.Cancel();
        for (var i = 0; i < pending.Count; i++)
        {
            pending[i].Operation.Complete(HttpResult.NetworkFailure("Request cancelled"));
        }

        pending.Clear();
        client.ContinueWith(static made => made.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion | TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        shutdown.Dispose();
    }

    internal static string TooLarge(long limit) => $"Response body larger than {limit} bytes";

    internal static string TimedOut(TimeSpan timeout) =>
        $"Request timed out after {timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";

    private static bool TryParseAddress(string? url, out Uri uri, out string refusal)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || !url.StartsWith(parsed.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            refusal = $"Invalid address '{url}'";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            refusal = $"Unsupported address scheme '{parsed.Scheme}' (only http and https)";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            refusal = $"Invalid address '{url}'";
            return false;
        }

        if (!IsSecureEnough(parsed))
        {
            refusal = PlainHttpRefused(parsed);
            return false;
        }

        uri = parsed;
        refusal = string.Empty;
        return true;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            // Redirects are followed by hand, so that each hop is held to the same address rules as the first.
            AllowAutoRedirect = false,

            // Recycled now and then so that a long session follows DNS changes of the maker's server.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // The per-request timeout covers the whole exchange; the client's own would only cover the headers.
        return new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private static async Task<HttpResult> FetchAsync(HttpClient http, Uri uri, TimeSpan timeout, long limit, CancellationToken stop)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timer.CancelAfter(timeout);
        var token = timer.Token;
        var address = uri;
        try
        {
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                var next = RedirectTarget(response, address);
                if (next == null)
                {
                    return await ReadResponseAsync(response, limit, token).ConfigureAwait(false);
                }

                if (hop == MaxRedirects)
                {
                    return HttpResult.NetworkFailure($"Too many redirects (more than {MaxRedirects})");
                }

                var refusal = RedirectRefusal(address, next);
                if (refusal != null)
                {
                    return HttpResult.NetworkFailure(refusal);
                }

                address = next;
            }
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
            return HttpResult.NetworkFailure("Request cancelled");
        }
        catch (Exception) when (token.IsCancellationRequested)
        {
            return HttpResult.NetworkFailure(TimedOut(timeout));
        }
        catch (HttpRequestException e)
        {
            return HttpResult.NetworkFailure(Describe(e, address));
        }
        catch (Exception e)
        {
            // Whatever else breaks (a connection lost mid-body, a protocol violation), the game only needs the text.
            return HttpResult.NetworkFailure(Describe(e, address));
        }
    }

    private static async Task<HttpResult> ReadResponseAsync(HttpResponseMessage response, long limit, CancellationToken token)
    {
        var status = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength > limit)
        {
            return HttpResult.NetworkFailure(TooLarge(limit));
        }

        var body = await ReadBodyAsync(response.Content, limit, token).ConfigureAwait(false);
        if (body == null)
        {
            return HttpResult.NetworkFailure(TooLarge(limit));
        }

        if (response.IsSuccessStatusCode)
        {
            return HttpResult.Success(status, body);
        }

        var version = response.Version;
        var line = $"HTTP/{version.Major}.{version.Minor} {status} {response.ReasonPhrase}".TrimEnd();
        return HttpResult.HttpFailure(status, line, body);
    }

    /// <summary>True for https, and for http to this machine (where nobody between the two ends can read or alter it).</summary>
    private static bool IsSecureEnough(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);

    private static string PlainHttpRefused(Uri address) =>
        $"Plain http to {address.Host} refused (https is required except on this machine)";

    /// <summary>Where a redirect answer points (resolved against <paramref name="from"/>); null when the answer is no redirect.</summary>
    private static Uri? RedirectTarget(HttpResponseMessage response, Uri from)
    {
        var status = (int)response.StatusCode;
        if (status is not (300 or 301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
        {
            return null;
        }

        return location.IsAbsoluteUri ? location : new Uri(from, location);
    }

    /// <summary>Why the redirect from <paramref name="from"/> to <paramref name="to"/> is not followed; null when it is.</summary>
    internal static string? RedirectRefusal(Uri from, Uri to)
    {
        if (to.Scheme != Uri.UriSchemeHttp && to.Scheme != Uri.UriSchemeHttps)
        {
            return $"Redirect to a '{to.Scheme}' address refused (only http and https)";
        }

        if (from.Scheme == Uri.UriSchemeHttps && to.Scheme == Uri.UriSchemeHttp)
        {
            return $"Redirect from https to plain http at {to.Host} refused";
        }

        return IsSecureEnough(to) ? null : "Redirect: " + PlainHttpRefused(to);
    }

    /// <summary>The body, or null as soon as it goes over <paramref name="limit"/> bytes, whatever the headers said.</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, long limit, CancellationToken token)
    {
        var declared = content.Headers.ContentLength;
        using var collected = new MemoryStream(declared is > 0 and <= int.MaxValue ? (int)declared.Value : 0);
        var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var buffer = new byte[ReadChunkBytes];
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (collected.Length + read > limit)
                {
                    return null;
                }

                collected.Write(buffer, 0, read);
            }
        }

        return collected.ToArray();
    }

    private static string Describe(Exception e, Uri uri)
    {
        var socket = FindInner<SocketException>(e);
        if (socket != null)
        {
            switch (socket.SocketErrorCode)
            {
                case SocketError.ConnectionRefused:
                    return "Connection refused";
                case SocketError.ConnectionReset:
                    return "Connection reset";
                case SocketError.HostNotFound or SocketError.NoData or SocketError.TryAgain:
                    return $"Could not resolve host '{uri.Host}'";
                case SocketError.HostUnreachable:
                    return $"Host unreachable: {uri.Host}";
                case SocketError.NetworkUnreachable or SocketError.NetworkDown:
                    return "Network unreachable";
            }
        }

        if (e is HttpRequestException request)
        {
            switch (request.HttpRequestError)
            {
                case HttpRequestError.NameResolutionError:
                    return $"Could not resolve host '{uri.Host}'";
                case HttpRequestError.SecureConnectionError:
                    return $"Secure connection to {uri.Host} failed: {request.Message}";
                case HttpRequestError.ResponseEnded:
                    return "Connection closed before the response was complete";
                case HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError:
                    return $"Invalid HTTP response from {uri.Host}: {request.Message}";
            }
        }

        return e.Message;
    }

    private static T? FindInner<T>(Exception e)
        where T : Exception
    {
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is T found)
            {
                return found;
            }
        }

        return null;
    }

    private HttpResult ResultOf(PendingRequest request)
    {
        if (request.Work.IsCompletedSuccessfully)
        {
            return request.Work.Result;
        }

        var reason = request.Work.Exception?.GetBaseException().Message ?? "Request cancelled";
        log.Error($"Web request to {request.Operation.Url} failed unexpectedly: {reason}");
        return HttpResult.NetworkFailure(reason);
    }

    private void WaitFor(PendingRequest request)
    {
        try
        {
            // The request's own timeout ends it; the margin only guards against a worker that never returns.
            request.Work.Wait(request.Timeout + TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // A faulted worker is reported by ResultOf like any other outcome.
        }
    }

    private readonly record struct PendingRequest(HttpOperation Operation, Task<HttpResult> Work, TimeSpan Timeout);
}
