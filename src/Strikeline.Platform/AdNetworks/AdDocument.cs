/*
 * Turns the bytes of an advert document into a record in one pass through Parse, which checks
 * members by way of Bool, Number and Text. A missing member takes a fallback, while one of the
 * wrong type raises FormatException and malformed JSON raises JsonException; AdFetcher turns both
 * into a failed result. The values are copied out, so the record stays usable after the JSON
 * document is disposed.
 */
using System.Text.Json;

namespace Strikeline.Platform.AdNetworks;

/// <summary>The ad server's answer for one unit, read strictly: unknown members are ignored, wrong types refused.</summary>
internal sealed record AdDocument(bool Fill, string Headline, string ClickUrl, string Picture, double VideoSeconds, AdShowScript Script)
{
    /// <summary>Shortest and longest video a creative may ask for, in seconds.</summary>
    public const double MinVideoSeconds = 1.0;
    public const double MaxVideoSeconds = 60.0;

    public static AdDocument Parse(byte[] body)
    {
        using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the document is not an object");
        }

        // An absent "fill" counts as false, and the other members are then not looked at, so a
        // wrong type among them goes unnoticed.
        var fill = Bool(root, "fill", false);
        if (!fill)
        {
            return new AdDocument(false, string.Empty, string.Empty, string.Empty, 0, AdShowScript.Normal);
        }

        var picture = Text(root, "picture");
        if (picture.Length == 0)
        {
            throw new FormatException("a filled advert has no picture");
        }

        // Absent gives 8 seconds; 0.2 becomes 1 and 90 becomes 60. Only the no-fill record carries
        // 0.
        var video = Math.Clamp(Number(root, "videoSeconds", 8.0), MinVideoSeconds, MaxVideoSeconds);
        var script = AdShowScript.Normal;
        // A "script" that is not an object is ignored rather than refused, leaving the normal
        // behaviour; inside an object, wrong types still throw.
        if (root.TryGetProperty("script", out var s) && s.ValueKind == JsonValueKind.Object)
        {
            script = new AdShowScript
            {
                FailShow = Bool(s, "failShow", false),
                DuplicateCallbacks = Bool(s, "duplicateCallbacks", false),
                RewardAfterClose = Bool(s, "rewardAfterClose", false),
                NeverClose = Bool(s, "neverClose", false),
                ExpirySeconds = Math.Max(0.0, Number(s, "expirySeconds", 0.0)),
            };
        }

        return new AdDocument(true, Text(root, "headline"), Text(root, "clickUrl"), picture, video, script);
    }

    private static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException(name + " is not a boolean"),
        } : fallback;

    /// <summary>
    /// The finite check refuses a literal such as 1e999, which can parse to infinity.
    /// </summary>
    private static double Number(JsonElement e, string name, double fallback) =>
        e.TryGetProperty(name, out var v) ? v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? d
            : throw new FormatException(name + " is not a number") : fallback;

    private static string Text(JsonElement e, string name)
    {
        if (!e.TryGetProperty(name, out var v))
        {
            return string.Empty;
        }

        var text = v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : throw new FormatException(name + " is not a text");
        // Longer text is cut, not refused: 600 characters keep the first 512. This applies to
        // addresses as well as the headline.
        return text.Length > 512 ? text[..512] : text;
    }
}
