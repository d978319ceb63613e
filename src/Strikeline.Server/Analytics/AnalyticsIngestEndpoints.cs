/*
 * Takes a batch of analytics events through a fixed series of checks and stores it. The body is
 * read under a size cap, parsed by IngestBatchReader, matched against the known app keys and only
 * then handed to the event store. The first check that fails decides the status, and each refusal
 * made here is a small JSON object with the reason.
 */
using System.Buffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Strikeline.Server.Faults;

namespace Strikeline.Server.Analytics;

/// <summary>The analytics service's ingest: <c>POST analytics/v1/events</c>, under the fault switch
/// "analytics-ingest".</summary>
public static class AnalyticsIngestEndpoints
{
    public const string FaultRoute = "analytics-ingest";

    public static RouteGroupBuilder MapAnalyticsIngest(this IEndpointRouteBuilder endpoints)
    {
        // The fault switch sits on the group, so routes added to the returned group come under it
        // too.
        var group = endpoints.MapGroup("analytics/v1").WithFault(FaultRoute);
        group.MapPost("events", Ingest);
        return group;
    }

    private static async Task<IResult> Ingest(HttpContext context, AppKeyRegistry keys, EventStoreHolder stores, ILoggerFactory logs)
    {
        var body = await ReadCappedAsync(context.Request, IngestLimits.MaxBodyBytes, context.RequestAborted);
        if (body is null)
        {
            return Error(StatusCodes.Status413PayloadTooLarge, $"a request body holds at most {IngestLimits.MaxBodyBytes} bytes");
        }

        if (!IngestBatchReader.TryRead(body.Value, out var batch, out var refusal))
        {
            return Error(refusal.TooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest, refusal.Reason);
        }

        // The key is part of the body, so it can't be checked before parsing. Checking it ahead of
        // GetAsync means an unknown key doesn't cause the store to be opened.
        if (!keys.IsKnown(batch.AppKey))
        {
            return Error(StatusCodes.Status401Unauthorized, "unknown app key");
        }

        try
        {
            var store = await stores.GetAsync(context.RequestAborted);
            // Events are kept once per app key and event id, so a sender can repeat a batch after
            // a lost answer; the repeats are counted as duplicates.
            var result = await store.AddAsync(batch.AppKey, batch.Events, context.RequestAborted);
            return Results.Json(new IngestResponse(result.Accepted, result.Duplicates));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The batch is all or nothing, so the 503 tells the sender to keep it whole. A
            // cancelled request isn't caught and isn't logged here.
            logs.CreateLogger(typeof(AnalyticsIngestEndpoints)).LogError(e, "Analytics batch of {Count} events not stored", batch.Events.Count);
            return Error(StatusCodes.Status503ServiceUnavailable, "the event store is not available");
        }
    }

    internal static IResult Error(int status, string reason) => Results.Json(new ErrorResponse(reason), statusCode: status);

    /// <summary>The whole body, or null when it is longer than <paramref name="cap"/> (by its declared length or by
    /// what arrives).</summary>
    internal static async Task<ReadOnlyMemory<byte>?> ReadCappedAsync(HttpRequest request, int cap, CancellationToken cancellationToken)
    {
        // Without a declared length the comparison is false, and the limit is enforced by the
        // count in the loop.
        if (request.ContentLength > cap)
        {
            return null;
        }

        var buffer = new ArrayBufferWriter<byte>((int)(request.ContentLength ?? 4096) + 1);
        try
        {
            while (true)
            {
                var memory = buffer.GetMemory(8192);
                var read = await request.Body.ReadAsync(memory, cancellationToken);
                if (read == 0)
                {
                    return buffer.WrittenMemory;
                }

                buffer.Advance(read);
                // Checked after each read, so an undeclared long body is dropped at most one read
                // past the cap. A body of exactly cap bytes is accepted.
                if (buffer.WrittenCount > cap)
                {
                    return null;
                }
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // The web server's own body limit can strike first; turning its exception into null
            // gives the sender the same 413.
            return null;
        }
    }

    private sealed record IngestResponse(int Accepted, int Duplicates);

    private sealed record ErrorResponse(string Error);
}
