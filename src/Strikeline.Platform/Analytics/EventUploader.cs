using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;

namespace Strikeline.Platform.Analytics;

/// <summary>
/// Sends one batch of events to the analytics service's intake and classifies the answer. Runs on the SDK's own
/// thread; never throws.
/// </summary>
internal sealed class EventUploader : IDisposable
{
    /// <summary>The intake's path below the server root.</summary>
    public const string IntakePath = "analytics/v1/events";

    private readonly HttpClient client;
    private readonly Uri intake;
    private readonly string appKey;
    private readonly TimeSpan timeout;

    public EventUploader(Uri serverBase, string appKey, TimeSpan timeout)
    {
        intake = new Uri(serverBase, IntakePath);
        this.appKey = appKey;
        this.timeout = timeout;
        client = new HttpClient(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The address batches are posted to.</summary>
    public Uri Intake => intake;

    /// <summary>Whether the address may carry events at all: https, or plain http to this machine only.</summary>
    public static bool IsAllowedAddress(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);

    /// <summary>The request body: the app key and the events with their ids, names, ISO-8601 UTC times and sessions.</summary>
    public static byte[] Encode(string appKey, IReadOnlyList<JournalEntry> batch)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("appKey", appKey);
            json.WriteStartArray("events");
            foreach (var e in batch)
            {
                json.WriteStartObject();
                json.WriteString("id", e.Id.ToString("N", CultureInfo.InvariantCulture));
                json.WriteString("name", e.Name);
                json.WriteString("time", new DateTime(e.UtcTicks, DateTimeKind.Utc).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("session", e.Session.ToString("N", CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Posts the batch; <paramref name="detail"/> says what came back, for the SDK's log.</summary>
    public SendOutcome Send(IReadOnlyList<JournalEntry> batch, CancellationToken stop, out string detail)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(stop);
        timer.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, intake) { Content = new ByteArrayContent(Encode(appKey, batch)) };
            request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            var body = ReadSmallBody(response, timer.Token);
            var status = (int)response.StatusCode;
            detail = $"HTTP {status} {body}".TrimEnd();
            return response.StatusCode switch
            {
                HttpStatusCode.OK => SendOutcome.Accepted,
                HttpStatusCode.Unauthorized => SendOutcome.KeyRefused,
                HttpStatusCode.BadRequest => SendOutcome.Malformed,
                HttpStatusCode.RequestEntityTooLarge => SendOutcome.TooLarge,
                _ => SendOutcome.Retry,
            };
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            detail = stop.IsCancellationRequested ? "stopped" : e is OperationCanceledException ? "timed out" : e.Message;
            return SendOutcome.Retry;
        }
    }

    public void Dispose() => client.Dispose();

    /// <summary>The answer's first 300 characters: enough for a log line, never a hostile answer's whole body.</summary>
    private static string ReadSmallBody(HttpResponseMessage response, CancellationToken token)
    {
        try
        {
            using var stream = response.Content.ReadAsStream(token);
            var buffer = new byte[300];
            var total = 0;
            int read;
            while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
            }

            return Encoding.UTF8.GetString(buffer, 0, total).ReplaceLineEndings(" ");
        }
        catch (Exception e) when (e is IOException or HttpRequestException or OperationCanceledException)
        {
            return string.Empty;
        }
    }
}
