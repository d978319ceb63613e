/*
 * Checks a parsed analytics configuration and adds what it finds to the caller's Problems. Check
 * tests the root and its flags, then the AnalyticsIDs object, and last whether a document that
 * switches analytics on also has a GlimmerID. A missing or misshapen AnalyticsIDs ends the run
 * before that last test.
 */
using System.Text.Json;

namespace Strikeline.Server.Content;

/// <summary>What an analytics configuration document must be for the app to read it as meant.</summary>
internal static class AnalyticsDocumentRules
{
    public static readonly string[] TopKeys = ["AnalyticsEnabled", "DebugMode", "AnalyticsIDs"];
    public static readonly string[] IdKeys = ["GlimmerID", "OneSignalID"];

    public static void Check(JsonElement root, Problems problems)
    {
        if (!problems.IsObject(root, ""))
        {
            return;
        }

        var members = problems.Members(root, "", TopKeys).ToDictionary(m => m.Name, m => m.Value, StringComparer.Ordinal);
        foreach (var flag in new[] { "AnalyticsEnabled", "DebugMode" })
        {
            if (members.TryGetValue(flag, out var value))
            {
                problems.IsBoolean(value, flag);
            }
        }

        // Only a literal true counts, so a document with analytics off may leave out the ids.
        var enabled = members.TryGetValue("AnalyticsEnabled", out var on) && on.ValueKind == JsonValueKind.True;
        if (!members.TryGetValue("AnalyticsIDs", out var ids))
        {
            if (enabled)
            {
                problems.Add("AnalyticsIDs", "missing: the app keeps its built-in key and logs a format error");
            }

            return;
        }

        if (!problems.IsObject(ids, "AnalyticsIDs"))
        {
            return;
        }

        // Stays null when GlimmerID is absent, so an absent key and an empty one meet the same
        // test below.
        string? key = null;
        foreach (var id in problems.Members(ids, "AnalyticsIDs", IdKeys))
        {
            var text = problems.Text(id.Value, "AnalyticsIDs." + id.Name);
            if (id.Name == "GlimmerID")
            {
                key = text;
            }
        }

        if (enabled && string.IsNullOrEmpty(key))
        {
            problems.Add("AnalyticsIDs.GlimmerID", "empty: analytics are on but no event can be sent");
        }
    }
}
