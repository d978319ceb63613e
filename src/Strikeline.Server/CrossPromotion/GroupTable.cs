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

    private (ContentFile File, IReadOnlyDictionary<string, GroupAssignment> Table)? parsed;

    /// <summary>The app's assignment, or null when the table does not list it (or cannot be read).</summary>
    public GroupAssignment? Find(string package)
    {
        var file = content.Find(RelativePath);
        if (file is null)
        {
            return null;
        }

        var current = parsed;
        if (current is null || !ReferenceEquals(current.Value.File, file))
        {
            current = (file, Parse(file.Bytes));
            parsed = current;
        }

        return current.Value.Table.GetValueOrDefault(package);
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
}
