/*
 * Gathers two read-only summaries for the admin page. The apps summary combines the MoreApps
 * document, a check for each app's pictures in the content store, and the group table. The counts
 * summary asks the event store, which may have to be opened first. Unusable MoreApps content gives
 * an empty group list, while an event store failure gives a 503.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Strikeline.Server.Analytics;
using Strikeline.Server.Content;
using Strikeline.Server.CrossPromotion;

namespace Strikeline.Server.Admin;

/// <summary>The promoted apps by group (with the addresses of their pictures) and the analytics counts per event
/// name, for the admin page.</summary>
internal static class OverviewApi
{
    public static void Map(RouteGroupBuilder admin)
    {
        admin.MapGet("api/apps", (ContentStore store) => Results.Json(Apps(store)));
        admin.MapGet("api/analytics/counts", async (EventStoreHolder stores, CancellationToken token) =>
        {
            // Opening the store is inside the try because the first use may be this request.
            // Cancellation is let through, since it isn't a store failure.
            try
            {
                var store = await stores.GetAsync(token);
                var counts = await store.CountByNameAsync(token);
                // The total is summed from the same rows that are sent, so the two agree: counts
                // of 3 and 2 give 5.
                return Results.Json(new CountsView(counts, counts.Sum(c => c.Count)));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return Results.Json(new { error = "the event store is not available: " + e.Message }, statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }

    private static AppsView Apps(ContentStore store)
    {
        var groups = new List<GroupView>();
        if (store.ReadText(CrossPromotionEndpoints.MoreAppsPath) is { } text)
        {
            // Text that isn't JSON throws in Parse, before a group has been added, so the groups
            // stay empty and the assignments are still sent.
            try
            {
                using var document = JsonDocument.Parse(text);
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var group in document.RootElement.EnumerateObject().Where(g => g.Value.ValueKind == JsonValueKind.Array))
                    {
                        // Entries that aren't strings or valid package ids are dropped before
                        // their text is built into paths. Package p is looked up as Icons/p.png
                        // and Interstitials/p.jpg, and the two flags tell the page which of them
                        // exist.
                        var apps = group.Value.EnumerateArray()
                            .Where(e => e.ValueKind == JsonValueKind.String && PackageId.IsValid(e.GetString()))
                            .Select(e => e.GetString()!)
                            .Select(p => new AppView(p, $"CrossPromotion/Icons/{p}.png", $"CrossPromotion/Interstitials/{p}.jpg",
                                store.Find($"CrossPromotion/Icons/{p}.png") is not null, store.Find($"CrossPromotion/Interstitials/{p}.jpg") is not null));
                        // The query above is lazy and reads from the JsonDocument, so it has to be
                        // run into a list here, before the document is disposed.
                        groups.Add(new GroupView(group.Name, [.. apps]));
                    }
                }
            }
            catch (JsonException)
            {
            }
        }

        // Without a group table file the assignments are an empty dictionary, and the page shows
        // each group as used by no app.
        var table = store.Find(GroupTable.RelativePath) is { } file ? GroupTable.Parse(file.Bytes) : new Dictionary<string, GroupAssignment>();
        return new AppsView(groups, table);
    }

    private sealed record AppView(string Package, string Icon, string Picture, bool HasIcon, bool HasPicture);

    private sealed record GroupView(string Name, IReadOnlyList<AppView> Apps);

    private sealed record AppsView(IReadOnlyList<GroupView> Groups, IReadOnlyDictionary<string, GroupAssignment> Assignments);

    private sealed record CountsView(IReadOnlyList<EventCount> Counts, long Total);
}
