/*
 * Downloads an advert in two steps over a shared HttpClient: FetchAsync gets the document, then
 * ReadCreativeAsync parses it, gets the picture and decodes it. Both downloads go through
 * ReadAsync, which enforces the byte limit and reports a breach as an IOException. Exceptions from
 * either download travel up to FetchAsync, whose catch blocks turn them into failed results, so
 * the steps below it need no network handling of their own.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json;
using Strikeline.Engine.Imaging;

namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// Fetches adverts from the ad networks' server, as a network's SDK does over its own connection: the advert document
/// for a unit, then its picture. Runs on worker threads. Everything is untrusted: the document and the picture are
/// read with a byte limit, the picture only from the ad server itself, and its size is checked from its header before
/// any pixel is decoded. Never throws; every failure is a result with its reason.
/// </summary>
public sealed class AdFetcher
{
    /// <summary>Largest advert document accepted.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    /// <summary>Largest creative picture file accepted.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>
    /// Supplied by the caller and not disposed here; if its owner disposes it, a request ends in
    /// the ObjectDisposedException branch of FetchAsync.
    /// </summary>
    private readonly HttpClient http;

    public AdFetcher(HttpClient http) => this.http = http;

    /// <summary>Bounds a creative must fit before it is decoded (a banner or a full-screen picture).</summary>
    public ImageDecoder Decoder { get; init; } = new() { MaxWidth = 2048, MaxHeight = 2048, MaxPixels = 2048L * 2048L };

    /// <summary>Requests an advert of unit <paramref name="unit"/> from <paramref name="network"/>'s routes under <paramref name="serverBase"/>.</summary>
    public async Task<AdFetchResult> FetchAsync(Uri? serverBase, string network, string unit, CancellationToken cancel)
    {
        if (serverBase == null)
        {
            return AdFetchResult.Failed("Network error: no connection to the ad server");
        }

        if (string.IsNullOrEmpty(unit))
        {
            return AdFetchResult.Failed("Invalid request: empty ad unit id");
        }

        try
        {
            var address = new Uri(serverBase, Uri.EscapeDataString(network) + "/" + Uri.EscapeDataString(unit));
            var (status, body) = await ReadAsync(address, MaxDocumentBytes, cancel).ConfigureAwait(false);
            // Tested before the range check, since 204 lies within 200–299 and its empty body
            // would otherwise fail as invalid JSON.
            if (status == 204)
            {
                return AdFetchResult.NoFill();
            }

            if (status is < 200 or > 299)
            {
                return AdFetchResult.Failed("Internal error: the ad server answered " + status.ToString(CultureInfo.InvariantCulture));
            }

            // Awaited inside the try, so that failures of the picture download reach the catch
            // blocks below.
            return await ReadCreativeAsync(serverBase, body, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // Covers both the caller's cancellation and the client's own timeout; the two give the
            // same text.
            return AdFetchResult.Failed("Network error: the ad request timed out");
        }
        catch (HttpRequestException e)
        {
            return AdFetchResult.Failed("Network error: " + e.Message);
        }
        catch (IOException e)
        {
            // Also receives the size breaches thrown by ReadAsync, which are therefore reported as
            // network errors.
            return AdFetchResult.Failed("Network error: " + e.Message);
        }
        catch (UriFormatException e)
        {
            return AdFetchResult.Failed("Invalid request: " + e.Message);
        }
        catch (ObjectDisposedException)
        {
            return AdFetchResult.Failed("Network error: the SDK was shut down");
        }
    }

    private async Task<AdFetchResult> ReadCreativeAsync(Uri serverBase, byte[] body, CancellationToken cancel)
    {
        AdDocument doc;
        try
        {
            doc = AdDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return AdFetchResult.Failed("Internal error: the advert document is not valid (" + e.Message + ")");
        }
        catch (FormatException e)
        {
            return AdFetchResult.Failed("Internal error: the advert document is not valid (" + e.Message + ")");
        }

        // A server can decline in two ways, with status 204 or with a document whose "fill" is
        // false; both end as no fill.
        if (!doc.Fill)
        {
            return AdFetchResult.NoFill();
        }

        // A relative address such as "img/1.png" resolves under the base, but an absolute one or
        // "//other/x" replaces the host, so the comparison must be made on the resolved address.
        if (!Uri.TryCreate(serverBase, doc.Picture, out var pictureAddress) || !SameServer(serverBase, pictureAddress))
        {
            return AdFetchResult.Failed("Internal error: the advert's picture is not on the ad server");
        }

        var (status, bytes) = await ReadAsync(pictureAddress, MaxPictureBytes, cancel).ConfigureAwait(false);
        if (status is < 200 or > 299)
        {
            return AdFetchResult.Failed("Internal error: the advert's picture answered " + status.ToString(CultureInfo.InvariantCulture));
        }

        if (!Decoder.TryDecode(bytes, out var picture, out var reason, doc.Picture))
        {
            return AdFetchResult.Failed("Internal error: " + reason);
        }

        // An unusable click address does not cost the advert: it becomes empty, meaning no
        // click-through. Requiring http or https keeps out other schemes, such as "file:".
        var click = Uri.TryCreate(doc.ClickUrl, UriKind.Absolute, out var clickUri) && (clickUri.Scheme == Uri.UriSchemeHttps || clickUri.Scheme == Uri.UriSchemeHttp)
            ? clickUri.AbsoluteUri
            : string.Empty;
        return AdFetchResult.Filled(new AdCreative(picture, doc.Headline, click, doc.VideoSeconds, doc.Script));
    }

    private static bool SameServer(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    /// <summary>
    /// Returns the body whatever the status is; callers judge the status themselves.
    /// </summary>
    private async Task<(int Status, byte[] Body)> ReadAsync(Uri address, int limit, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("*/*"));
        // Returning once the headers are in lets the limit act while the body streams, instead of
        // after the client has buffered it. The client's timeout then no longer covers the body,
        // so only the cancel token bounds that part.
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        // A missing length compares as false and passes, which is why the loop below counts the
        // bytes actually received.
        if (response.Content.Headers.ContentLength > limit)
        {
            throw new IOException("the answer is larger than " + limit.ToString(CultureInfo.InvariantCulture) + " bytes");
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the limit. A body of exactly the
            // limit passes: with 65536, four full chunks of 16384 fit and one more byte throws.
            if (buffer.Length + read > limit)
            {
                throw new IOException("the answer is larger than " + limit.ToString(CultureInfo.InvariantCulture) + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        return (status, buffer.ToArray());
    }
}
