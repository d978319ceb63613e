/*
 * Turns the bytes of an ingest request into an IngestBatch or a Refusal. TryRead checks the outer
 * object, the app key and the event count, then passes each event to TryEvent, which relies on
 * TryText for its strings and TryTime for the timestamp. The first fault ends the reading and its
 * reason travels back through the out parameters, so one bad event refuses the whole batch.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Strikeline.Server.Analytics;

/// <summary>
/// Reads an ingest body, <c>{"appKey":"…","events":[{"id":"…","name":"…","time":"…","session":"…"}]}</c>, and
/// says in a few words what is wrong with one that does not fit. Unknown members are ignored, so a newer
/// sender can add fields.
/// </summary>
public static class IngestBatchReader
{
    /// <summary>Why a body was refused: the reason text, and whether the refusal is for size (413) rather than
    /// form (400).</summary>
    public readonly record struct Refusal(string Reason, bool TooLarge);

    /// <summary>
    /// The expected shape is three levels deep: object, array, event object. Unknown members may
    /// nest further, but beyond eight levels parsing fails and the body is refused as not being
    /// JSON.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    public static bool TryRead(ReadOnlyMemory<byte> body, [NotNullWhen(true)] out IngestBatch? batch, out Refusal refusal)
    {
        batch = null;
        refusal = default;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, Options);
        }
        catch (JsonException)
        {
            refusal = new Refusal("body is not JSON", false);
            return false;
        }

        // The parsed elements are usable only until the document is disposed. The batch holds
        // strings and times taken out of them, so it can outlive this block.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                refusal = new Refusal("body is not a JSON object", false);
                return false;
            }

            if (!TryText(root, "appKey", IngestLimits.MaxAppKeyLength, out var appKey, out var why))
            {
                refusal = new Refusal(why, false);
                return false;
            }

            if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                refusal = new Refusal("\"events\" must be an array", false);
                return false;
            }

            var count = list.GetArrayLength();
            // Counted before the array is allocated or an event is read. This is the one refusal
            // marked TooLarge, which the endpoint answers with 413 instead of 400.
            if (count > IngestLimits.MaxEvents)
            {
                refusal = new Refusal($"a batch holds at most {IngestLimits.MaxEvents} events, this one {count}", true);
                return false;
            }

            var events = new AnalyticsEvent[count];
            var index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // The index advances only after an event is accepted, so it names the failing one,
                // counting from zero: a bad second event is reported as "event 1".
                if (!TryEvent(item, out var e, out why))
                {
                    refusal = new Refusal($"event {index}: {why}", false);
                    return false;
                }

                events[index++] = e;
            }

            batch = new IngestBatch(appKey, events);
            return true;
        }
    }

    private static bool TryEvent(JsonElement item, [NotNullWhen(true)] out AnalyticsEvent? e, out string why)
    {
        e = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            why = "not an object";
            return false;
        }

        // The checks stop at the first failure and why keeps its message, so an event with both a
        // bad id and a bad session reports the id.
        if (!TryText(item, "id", IngestLimits.MaxIdLength, out var id, out why)
            || !TryText(item, "name", IngestLimits.MaxNameLength, out var name, out why)
            || !TryText(item, "time", 40, out var timeText, out why)
            || !TryText(item, "session", IngestLimits.MaxSessionLength, out var session, out why))
        {
            return false;
        }

        if (!TryTime(timeText, out var time))
        {
            why = "\"time\" is not an ISO-8601 time";
            return false;
        }

        e = new AnalyticsEvent(id, name, time, session);
        return true;
    }

    private static bool TryText(JsonElement owner, string member, int maxLength, [NotNullWhen(true)] out string? value, out string why)
    {
        value = null;
        why = "";
        // A missing member, a null and a number are all refused with the same message.
        if (!owner.TryGetProperty(member, out var element) || element.ValueKind != JsonValueKind.String)
        {
            why = $"\"{member}\" must be a string";
            return false;
        }

        value = element.GetString()!;
        // Length counts UTF-16 units, so a character outside the basic plane counts as two. For
        // "time", 40 units pass and 41 give "must be 1 to 40 characters".
        if (value.Length == 0 || value.Length > maxLength)
        {
            why = $"\"{member}\" must be 1 to {maxLength} characters";
            // Cleared so that a false result leaves no value behind.
            value = null;
            return false;
        }

        return true;
    }

    /// <summary>ISO-8601 date and time; a time without a zone is taken as UTC, one with an offset is turned into UTC.</summary>
    private static bool TryTime(string text, out DateTimeOffset time)
    {
        time = default;
        // The length test has to come first, as it keeps the indexes up to 10 in range; 19 is the
        // length of yyyy-MM-ddTHH:mm:ss. The shape test is needed because TryParse also accepts
        // other layouts, such as MM/dd/yyyy.
        if (text.Length < 19 || !char.IsAsciiDigit(text[0]) || text[4] != '-' || text[7] != '-' || (text[10] != 'T' && text[10] != 't'))
        {
            return false;
        }

        if (!DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var parsed))
        {
            return false;
        }

        // For example, 12:00 with offset +02:00 is stored as 10:00 UTC, while 12:00 without a zone
        // stays 12:00.
        time = parsed.ToUniversalTime();
        return true;
    }
}
