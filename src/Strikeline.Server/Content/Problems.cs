/*
 * Gathers findings in one list while a document is parsed and walked. Parse comes first and gives
 * null on a syntax error; the type checks then add a line and return false or null on a mismatch,
 * leaving the caller to stop or carry on. Callers pass the place as a dotted path, with an empty
 * string standing for the document itself.
 */
using System.Text.Json;

namespace Strikeline.Server.Content;

/// <summary>Collects what is wrong with a document, each line "where: what".</summary>
internal sealed class Problems
{
    private readonly List<string> lines = [];

    /// <summary>
    /// A live view of the list, not a copy: lines added later show up in it.
    /// </summary>
    public IReadOnlyList<string> Lines => lines;

    public void Add(string where, string what) => lines.Add(where.Length == 0 ? what : where + ": " + what);

    /// <summary>Parses a document, reporting a syntax error as its one problem.</summary>
    public JsonDocument? Parse(string text)
    {
        try
        {
            // Nesting beyond 16 levels also raises JsonException, so it is reported as "not JSON"
            // too. The caller owns the returned document and must keep it undisposed while using
            // its elements.
            return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            Add("", "not JSON: " + e.Message);
            return null;
        }
    }

    /// <summary>The members of an object, reporting names that come twice (readers disagree on which one wins)
    /// and names outside <paramref name="known"/> when it is given.</summary>
    public IEnumerable<JsonProperty> Members(JsonElement element, string where, IReadOnlyCollection<string>? known = null)
    {
        // Being an iterator, this runs as the caller enumerates: problems are added along the way,
        // and a caller that stops early misses the later ones. The element must already be known
        // to be an object, or EnumerateObject throws.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var at = Join(where, member.Name);
            // The first of several equal names goes on to the caller and later ones are dropped
            // here, so callers can key a dictionary by name.
            if (!seen.Add(member.Name))
            {
                Add(at, "given twice; only one of them is read");
                continue;
            }

            if (known is not null && !known.Contains(member.Name))
            {
                Add(at, "unknown member (the app does not read it); known: " + string.Join(", ", known));
                continue;
            }

            yield return member;
        }
    }

    public bool IsObject(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            return true;
        }

        Add(where.Length == 0 ? "document" : where, "must be a JSON object");
        return false;
    }

    public bool IsBoolean(JsonElement element, string where)
    {
        if (element.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return true;
        }

        Add(where, "must be true or false");
        return false;
    }

    public string? Text(JsonElement element, string where)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString();
        }

        Add(where, "must be a string");
        return null;
    }

    /// <summary>
    /// Join("", "Group") gives "Group"; Join("com.example.app", "Group") gives
    /// "com.example.app.Group".
    /// </summary>
    public static string Join(string where, string name) => where.Length == 0 ? name : where + "." + name;
}
