using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Strikeline.Engine.Storage;

/// <summary>
/// Reads the preference file's document into values. A document whose shape is wrong (not JSON, not an object, an
/// unknown format, a group that is not an object) cannot be trusted at all and is refused as a whole. Inside a sound
/// document every value stands on its own: one of the wrong type is converted where the meaning is plain (the text
/// "10" under the integers) and dropped otherwise, with one note per value, so a single bad entry never costs the
/// player the rest of the file.
/// </summary>
public static class PreferenceFileReader
{
    public const string FormatMember = "format";
    public const string IntsMember = "ints";
    public const string FloatsMember = "floats";
    public const string StringsMember = "strings";

    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="bytes"/> and adds a note per converted or dropped value to
    /// <paramref name="notes"/>. Returns why the document was refused as a whole, or null when it was read (perhaps
    /// with notes); <paramref name="into"/> is then empty. Never throws.
    /// </summary>
    public static string? Read(byte[] bytes, int formatVersion, Dictionary<string, PreferenceValue> into, List<string> notes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(notes);
        string? problem;
        try
        {
            problem = ReadDocument(bytes, formatVersion, into, notes);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or DecoderFallbackException)
        {
            problem = $"it could not be decoded ({e.Message})";
        }

        if (problem != null)
        {
            into.Clear();
            notes.Clear();
        }

        return problem;
    }

    private static string? ReadDocument(byte[] bytes, int formatVersion, Dictionary<string, PreferenceValue> into, List<string> notes)
    {
        // Duplicate keys are allowed by the parser so that a repeated key costs only its second value.
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = true });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "the top level is not an object";
        }

        if (!root.TryGetProperty(FormatMember, out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out var version) || version != formatVersion)
        {
            return $"no \"{FormatMember}\": {formatVersion} member";
        }

        return ReadGroup(root, IntsMember, PreferenceKind.Int, into, notes)
            ?? ReadGroup(root, FloatsMember, PreferenceKind.Float, into, notes)
            ?? ReadGroup(root, StringsMember, PreferenceKind.String, into, notes);
    }

    private static string? ReadGroup(JsonElement root, string group, PreferenceKind kind, Dictionary<string, PreferenceValue> into, List<string> notes)
    {
        if (!root.TryGetProperty(group, out var members))
        {
            return null;
        }

        if (members.ValueKind != JsonValueKind.Object)
        {
            return $"\"{group}\" is not an object";
        }

        var index = 0;
        foreach (var member in members.EnumerateObject())
        {
            index++;
            if (!TryName(member, out var key))
            {
                notes.Add($"\"{group}\" entry {index}: the key is not valid text; dropped it");
                continue;
            }

            var shown = Printable(key);
            var value = ReadValue(member.Value, kind, out var why);
            if (value == null)
            {
                notes.Add($"\"{group}\" \"{shown}\": {why}; dropped it");
                continue;
            }

            if (!into.TryAdd(key, value.Value))
            {
                notes.Add($"\"{group}\" \"{shown}\": the key is stored more than once; kept the first value");
                continue;
            }

            if (why != null)
            {
                notes.Add($"\"{group}\" \"{shown}\": {why}");
            }
        }

        return null;
    }

    /// <summary>The value as <paramref name="kind"/>; <paramref name="why"/> says what was converted, or why there is none.</summary>
    private static PreferenceValue? ReadValue(JsonElement value, PreferenceKind kind, out string? why)
    {
        why = null;
        switch (kind)
        {
            case PreferenceKind.Int:
                return ReadInt(value, out why);
            case PreferenceKind.Float:
                return ReadFloat(value, out why);
            default:
                return ReadString(value, out why);
        }
    }

    private static PreferenceValue? ReadInt(JsonElement value, out string? why)
    {
        why = null;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out var i))
            {
                return PreferenceValue.Of(i);
            }

            if (value.TryGetDouble(out var d) && Math.Floor(d) == d && d >= int.MinValue && d <= int.MaxValue)
            {
                why = $"{value.GetRawText()} read as {(int)d}";
                return PreferenceValue.Of((int)d);
            }

            why = $"{value.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}";
            return null;
        }

        if (value.ValueKind == JsonValueKind.String && TryText(value, out var text)
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            why = $"the text \"{Printable(text)}\" read as the number {parsed.ToString(CultureInfo.InvariantCulture)}";
            return PreferenceValue.Of(parsed);
        }

        why = $"{Describe(value)} where a whole number belongs";
        return null;
    }

    private static PreferenceValue? ReadFloat(JsonElement value, out string? why)
    {
        why = null;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetSingle(out var f) && float.IsFinite(f))
            {
                return PreferenceValue.Of(f);
            }

            why = $"{value.GetRawText()} is beyond the range of a stored number";
            return null;
        }

        if (value.ValueKind == JsonValueKind.String && TryText(value, out var text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            // "NaN" and the infinities are how the file stores those values; any other text is a conversion.
            if (float.IsFinite(parsed))
            {
                why = $"the text \"{Printable(text)}\" read as the number {parsed.ToString("R", CultureInfo.InvariantCulture)}";
            }

            return PreferenceValue.Of(parsed);
        }

        why = $"{Describe(value)} where a number belongs";
        return null;
    }

    private static PreferenceValue? ReadString(JsonElement value, out string? why)
    {
        why = null;
        switch (value.ValueKind)
        {
            case JsonValueKind.String when TryText(value, out var text):
                return PreferenceValue.Of(text);
            case JsonValueKind.String:
                why = "the text is not valid (broken UTF-8 or a lone surrogate)";
                return null;
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
                why = $"{value.GetRawText()} read as text";
                return PreferenceValue.Of(value.GetRawText());
            default:
                why = $"{Describe(value)} where text belongs";
                return null;
        }
    }

    private static bool TryName(JsonProperty member, out string name)
    {
        try
        {
            name = member.Name;
            return IsWellFormed(name);
        }
        catch (InvalidOperationException)
        {
            name = string.Empty;
            return false;
        }
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString() ?? string.Empty;
            return IsWellFormed(text);
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    /// <summary>False for text with a lone surrogate, which no file write could carry.</summary>
    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// <summary>The text for a log line: control characters escaped, long text cut.</summary>
    internal static string Printable(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text)
        {
            if (sb.Length >= 80)
            {
                sb.Append('…');
                break;
            }

            if (char.IsControl(c))
            {
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
