/*
 * Replaces or distorts the answer of an endpoint whose route has a fault on the FaultBoard; other
 * requests go straight to the next handler. InvokeAsync looks up the fault, marks the response and
 * calls Answer under a token that joins client abort with server stop. Answer works in two stages:
 * kinds that need no buffered answer finish in the first switch, while Drip, Truncated and
 * Oversize first have the endpoint rendered into memory. Cancelled waits and broken writes surface
 * as exceptions, which InvokeAsync turns into a dropped connection.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Strikeline.Server.Faults;

/// <summary>
/// Runs after routing: when the matched endpoint is under a fault switch (<see cref="FaultRouteMetadata"/>) and
/// the board has a fault on for it, answers in that broken way instead of (or around) the normal answer.
/// Every wait ends when the client goes away or the server stops, so a hang never holds up shutdown.
/// </summary>
internal sealed class FaultMiddleware(RequestDelegate next, FaultBoard board, IHostApplicationLifetime lifetime)
{
    /// <summary>
    /// Size in bytes of the filler block for Oversize, and the upper bound of a block for Endless.
    /// </summary>
    private const int EndlessChunk = 64 * 1024;

    public async Task InvokeAsync(HttpContext context)
    {
        // The endpoint is null when routing matched nothing; such a request then passes through
        // untouched. The board is read anew on each request, so a changed fault applies from the
        // next one on.
        var route = context.GetEndpoint()?.Metadata.GetMetadata<FaultRouteMetadata>();
        var fault = route is null ? null : board.Get(route.Route);
        if (fault is null)
        {
            await next(context);
            return;
        }

        // Set before Answer runs, because headers can no longer change once the body has started.
        context.Response.Headers["X-Fault"] = fault.ToString();
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            await Answer(context, fault, stop.Token);
        }
        catch (OperationCanceledException)
        {
            // Part of the body may already be out, so the connection is dropped instead of letting
            // the response end as if it were complete.
            context.Abort();
        }
        catch (IOException)
        {
            context.Abort();
        }
    }

    private async Task Answer(HttpContext context, FaultSetting fault, CancellationToken token)
    {
        var response = context.Response;
        switch (fault.Kind)
        {
            case FaultKind.Status:
                response.StatusCode = (int)fault.Value;
                response.ContentType = "text/plain; charset=utf-8";
                await response.WriteAsync($"injected fault: status {fault.Value}\n", token);
                return;
            case FaultKind.Delay:
                await Task.Delay(TimeSpan.FromMilliseconds(fault.Value), token);
                // The token governs the wait; the endpoint then runs on the real response and is
                // not buffered.
                await next(context);
                return;
            case FaultKind.Hang:
                // Ends by cancellation alone, which throws, so InvokeAsync aborts the connection
                // and the return below is not reached.
                await Task.Delay(Timeout.Infinite, token);
                return;
            case FaultKind.Reset:
                context.Abort();
                return;
            case FaultKind.NotJson:
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = "application/json";
                await response.WriteAsync("<html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>\n", token);
                return;
            case FaultKind.NotPicture:
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = PictureType(context.Request.Path);
                await response.WriteAsync("This is a text file, not a picture.\n", token);
                return;
            case FaultKind.HugePicture:
                // The endpoint does not run for this kind, so the format is taken from the request
                // path.
                var jpeg = PictureType(context.Request.Path) == "image/jpeg";
                response.StatusCode = StatusCodes.Status200OK;
                response.ContentType = jpeg ? "image/jpeg" : "image/png";
                var picture = jpeg ? FaultPictures.HugeJpeg() : FaultPictures.HugePng();
                response.ContentLength = picture.Length;
                await response.Body.WriteAsync(picture, token);
                return;
            case FaultKind.Endless:
                await WriteEndless(context, token);
                return;
            default:
                break;
        }

        // Reached by the kinds the first switch leaves over. Oversize uses just the status and
        // content type from this and discards the rendered body.
        var (status, contentType, body) = await RenderNormally(context);
        response.StatusCode = status;
        response.ContentType = contentType;
        switch (fault.Kind)
        {
            case FaultKind.Drip:
                // The promised length is the true one, so a patient client gets the whole answer.
                // The flush after each byte stops the server from batching them: 200 bytes at 50
                // ms take at least 10 seconds.
                response.ContentLength = body.Length;
                await response.StartAsync(token);
                for (var i = 0; i < body.Length; i++)
                {
                    await response.Body.WriteAsync(body.AsMemory(i, 1), token);
                    await response.Body.FlushAsync(token);
                    await Task.Delay(TimeSpan.FromMilliseconds(fault.Value), token);
                }

                return;
            case FaultKind.Truncated:
                // A 5-byte body promises 5 and sends 2. With 0 or 1 byte, half is nothing, so the
                // minimum of 2 keeps the promise larger than what is sent. The flush must come
                // before the abort, or the half might not leave the server.
                response.ContentLength = Math.Max(body.Length, 2);
                await response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), token);
                await response.Body.FlushAsync(token);
                context.Abort();
                return;
            case FaultKind.Oversize:
                await WriteOversize(context, fault.Value, token);
                return;
            default:
                // A new FaultKind needs a case in one of the two switches, or it ends here;
                // InvokeAsync does not catch this exception.
                throw new InvalidOperationException($"fault kind {fault.Kind} has no answer");
        }
    }

    /// <summary>Runs the endpoint into memory, so a fault can deliver its real answer badly.</summary>
    private async Task<(int Status, string? ContentType, byte[] Body)> RenderNormally(HttpContext context)
    {
        var original = context.Response.Body;
        using var buffer = new MemoryStream();
        context.Response.Body = buffer;
        try
        {
            await next(context);
        }
        finally
        {
            // Restored even when the endpoint throws; otherwise later writes would go to the
            // buffer, which is disposed on the way out.
            context.Response.Body = original;
        }

        return (context.Response.StatusCode, context.Response.ContentType, buffer.ToArray());
    }

    private static async Task WriteOversize(HttpContext context, long bytes, CancellationToken token)
    {
        var response = context.Response;
        // A response without a content type is treated as JSON.
        var json = response.ContentType?.Contains("json", StringComparison.OrdinalIgnoreCase) ?? true;
        var chunk = new byte[EndlessChunk];
        Array.Fill(chunk, (byte)'a');
        // The endpoint may have set the length of its real body, which would not match the one
        // written here.
        response.ContentLength = null;
        byte[] head = json ? Encoding.ASCII.GetBytes("{\"padding\":\"") : PictureType(context.Request.Path) == "image/jpeg" ? [0xFF, 0xD8] : FaultPictures.HugePng()[..8];
        byte[] tail = json ? Encoding.ASCII.GetBytes("\"}") : [];
        await response.Body.WriteAsync(head, token);
        // Head and tail count towards the requested size. For JSON they take 12 and 2 bytes, so
        // 100 asks for 86 bytes of filler; a request below 14 still yields 14, as the filler
        // cannot go negative.
        var left = Math.Max(0, bytes - head.Length - tail.Length);
        while (left > 0)
        {
            // The last block may be shorter: 100000 bytes of filler go out as 65536 and then
            // 34464.
            var n = (int)Math.Min(left, chunk.Length);
            await response.Body.WriteAsync(chunk.AsMemory(0, n), token);
            left -= n;
        }

        await response.Body.WriteAsync(tail, token);
    }

    private static async Task WriteEndless(HttpContext context, CancellationToken token)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType ??= "application/json";
        // 65536 / 3 rounds down to 21845 repeats, 65535 bytes. Whole repeats keep the joined
        // blocks a valid beginning of JSON, and since each "[0," opens an array that is not
        // closed, nesting deepens by 21845 levels per block.
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("[0,", EndlessChunk / 3)));
        await response.Body.WriteAsync("["u8.ToArray(), token);
        // Left by an exception alone, from the token or a failed write.
        while (true)
        {
            await response.Body.WriteAsync(chunk, token);
            await response.Body.FlushAsync(token);
            // Paced, so a client without a byte cap fills its memory in seconds, not in one burst of CPU.
            await Task.Delay(5, token);
        }
    }

    /// <summary>
    /// Anything not ending in ".jpg", in either case, counts as PNG, including a path with no
    /// extension.
    /// </summary>
    private static string PictureType(PathString path) =>
        path.Value?.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) == true ? "image/jpeg" : "image/png";
}
