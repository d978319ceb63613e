using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Json;

/// <summary>
/// Parses JSON text into <see cref="JsonNode"/> trees for the service layer's documents. Parsing never throws:
/// text that is not one complete JSON value (including an object that names a member twice) yields nothing. The
/// whole tree is built at once, so reading it afterwards through <see cref="JsonNodeReading"/> cannot fail either.
/// </summary>
public static class JsonReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Parses <paramref name="text"/>; false with a one-line <paramref name="error"/> when it is empty, not JSON, or
    /// the literal null. Writes nothing to the log, for callers that report the failure in their own words.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out JsonNode? node, out string error)
    {
        node = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "The JSON text is empty.";
            return false;
        }

        try
        {
            var parsed = JsonNode.Parse(text.AsSpan().TrimStart('\uFEFF').ToString(), null, Options);
            if (parsed == null)
            {
                error = "The JSON text is the literal null.";
                return false;
            }

            Materialise(parsed);
            node = parsed;
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            error = $"The text is not valid JSON: {e.Message}";
            return false;
        }
    }

    /// <summary>Parses <paramref name="text"/>; null when it is not a JSON document, with an error line in the current context's log.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (TryParse(text, out var node, out var error))
        {
            return node;
        }

        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error(error);
        }

        return null;
    }

    // Nodes are built lazily by default; walking the tree once makes any late failure happen here, inside the guard.
    private static void Materialise(JsonNode node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var member in obj)
                {
                    if (member.Value != null)
                    {
                        Materialise(member.Value);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    if (array[i] is { } item)
                    {
                        Materialise(item);
                    }
                }

                break;
        }
    }
}
