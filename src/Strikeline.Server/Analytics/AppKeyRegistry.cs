using System.Text.Json;
using Strikeline.Server.Content;

namespace Strikeline.Server.Analytics;

/// <summary>
/// The app keys the ingest accepts: every "GlimmerID" of the served analytics documents, plus the keys given in
/// the options. Re-read after a save from the admin page, and, at most once a second, when a key is not known
/// (a document edited on disk while the server runs).
/// </summary>
internal sealed class AppKeyRegistry(ContentStore content, IReadOnlyList<string> extraKeys, TimeProvider time)
{
    public const string Folder = "QuorAnalytics";

    private readonly Lock gate = new();
    private HashSet<string> keys = [];
    private int readAtVersion = -1;
    private long readAtTicks = long.MinValue;

    public bool IsKnown(string appKey)
    {
        var now = time.GetTimestamp();
        lock (gate)
        {
            if (readAtVersion != content.Version)
            {
                Reload(now);
            }

            if (keys.Contains(appKey))
            {
                return true;
            }

            if (time.GetElapsedTime(readAtTicks, now) >= TimeSpan.FromSeconds(1))
            {
                Reload(now);
            }

            return keys.Contains(appKey);
        }
    }

    private void Reload(long now)
    {
        var found = new HashSet<string>(extraKeys.Where(k => k.Length > 0), StringComparer.Ordinal);
        foreach (var file in content.List(Folder, ".json"))
        {
            if (content.ReadText(Folder + "/" + file) is { } text && GlimmerIdOf(text) is { Length: > 0 } key)
            {
                found.Add(key);
            }
        }

        keys = found;
        readAtVersion = content.Version;
        readAtTicks = now;
    }

    private static string? GlimmerIdOf(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("AnalyticsIDs", out var ids)
                && ids.ValueKind == JsonValueKind.Object
                && ids.TryGetProperty("GlimmerID", out var key)
                && key.ValueKind == JsonValueKind.String
                ? key.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
