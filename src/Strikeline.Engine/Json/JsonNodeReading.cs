using System.Text.Json;
using System.Text.Json.Nodes;

namespace Strikeline.Engine.Json;

/// <summary>
/// Forgiving reads of a parsed JSON tree: a missing member, an index out of range or a node of the wrong kind reads
/// as absent (null), zero, empty or false instead of throwing, so a document of an unexpected shape degrades to
/// defaults. Every method accepts a null node.
/// </summary>
public static class JsonNodeReading
{
    /// <summary>The member called <paramref name="name"/> (case-sensitive) of an object; null when absent or not an object.</summary>
    public static JsonNode? Member(this JsonNode? node, string name) =>
        node is JsonObject obj && obj.TryGetPropertyValue(name, out var value) ? value : null;

    /// <summary>True when the node is an object that has a member called <paramref name="name"/> (even one holding null).</summary>
    public static bool HasMember(this JsonNode? node, string name) => node is JsonObject obj && obj.ContainsKey(name);

    /// <summary>The element at <paramref name="index"/> (from 0) of an array; null when out of range or not an array.</summary>
    public static JsonNode? Element(this JsonNode? node, int index) =>
        node is JsonArray array && index >= 0 && index < array.Count ? array[index] : null;

    /// <summary>Elements of an array or members of an object; 0 for anything else.</summary>
    public static int ChildCount(this JsonNode? node) => node switch
    {
        JsonArray array => array.Count,
        JsonObject obj => obj.Count,
        _ => 0,
    };

    /// <summary>The member names of an object in document order; empty for anything else.</summary>
    public static IReadOnlyList<string> MemberNames(this JsonNode? node)
    {
        if (node is not JsonObject obj || obj.Count == 0)
        {
            return [];
        }

        var names = new string[obj.Count];
        var i = 0;
        foreach (var member in obj)
        {
            names[i++] = member.Key;
        }

        return names;
    }

    /// <summary>
    /// The value as text: a string without its quotes and escapes, a number, true or false exactly as written in
    /// the document, an object or array as compact JSON, and an empty text for null or an absent node.
    /// </summary>
    public static string AsText(this JsonNode? node)
    {
        if (node == null)
        {
            return string.Empty;
        }

        return node.GetValueKind() switch
        {
            JsonValueKind.String => node.GetValue<string>(),
            JsonValueKind.Null => string.Empty,
            _ => node.ToJsonString(),
        };
    }

    /// <summary>
    /// The value as a boolean: true for JSON true and for the string "true" in any letter case; false for
    /// everything else (false, "false", other texts, numbers, null, an absent node).
    /// </summary>
    public static bool AsBoolean(this JsonNode? node)
    {
        if (node == null)
        {
            return false;
        }

        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.String => string.Equals(node.GetValue<string>(), "true", StringComparison.OrdinalIgnoreCase),
            _ => false,
        };
    }
}
