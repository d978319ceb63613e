using System.Text.Json;
using Strikeline.Server.Content;

namespace Strikeline.Server.CrossPromotion;

/// <summary>
/// The group table, <c>CrossPromotion/Groups.json</c>: one member per promoting app's package id, each
/// <c>{"Group": "Group2", "Enabled": true}</c>. Parsed once per version of the file.
/// </summary>
internal sealed class GroupTable(ContentStore content)
{
    public const string RelativePath = "CrossPromotion/Groups.json";

    private ParsedTable? parsed;

    /// <summary>The app's assignment, or null when the table does not list it (or cannot be read).</summary>
    public GroupAssignment? Find(string package)
    {
        var file = content.Find(RelativePath);
        if (file is null)
        {
            return null;
        }

        var current = Volatile.Read(ref parsed);
        if (current is null || !ReferenceEquals(current.File, file))
        {
            current = new ParsedTable(file, Parse(file.Bytes));
            Volatile.Write(ref parsed, current);
        }

        return current.Table.GetValueOrDefault(package);
    }

    /// <summary>The entries of a group table that are well formed; the validator reports the rest.</summary>
    public static IReadOnlyDictionary<string, GroupAssignment> Parse(ReadOnlyMemory<byte> bytes)
    {
        var table = new Dictionary<string, GroupAssignment>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return table;
            }

            foreach (var app in document.RootElement.EnumerateObject())
            {
                if (app.Value.ValueKind == JsonValueKind.Object
                    && app.Value.TryGetProperty("Group", out var group) && group.ValueKind == JsonValueKind.String
                    && app.Value.TryGetProperty("Enabled", out var enabled) && enabled.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    table.TryAdd(app.Name, new GroupAssignment(group.GetString()!, enabled.GetBoolean()));
                }
            }
        }
        catch (JsonException)
        {
        }

        return table;
    }

    /// <summary>A table with the file it was read from, replaced whole so readers never see half of one.</summary>
    private sealed record ParsedTable(ContentFile File, IReadOnlyDictionary<string, GroupAssignment> Table);
}
