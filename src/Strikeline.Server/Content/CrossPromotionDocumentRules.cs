/*
 * Checks the two cross-promotion documents, writing findings to the shared Problems list instead
 * of throwing or returning a verdict. DocumentValidator parses the text, picks the method by
 * document kind and passes the root element in. A root that is not an object ends the check at
 * once; below that, a bad entry is reported and the walk goes on, so one run can show several
 * mistakes. Both methods require the group mark in a group name, compared by exact case.
 */
using System.Text.Json;

namespace Strikeline.Server.Content;

/// <summary>What the cross-promotion documents must be: the groups document (<c>MoreApps.json</c>) and the group
/// table (<c>Groups.json</c>).</summary>
internal static class CrossPromotionDocumentRules
{
    /// <summary>The app accepts a group text only when it contains this.</summary>
    public const string GroupMark = "Group";

    public static void CheckMoreApps(JsonElement root, Problems problems)
    {
        if (!problems.IsObject(root, ""))
        {
            return;
        }

        var any = false;
        foreach (var group in problems.Members(root, ""))
        {
            any = true;
            if (!group.Name.Contains(GroupMark, StringComparison.Ordinal))
            {
                problems.Add(group.Name, $"a group name must contain \"{GroupMark}\" or the app refuses it");
            }

            if (group.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add(group.Name, "must be an array of package ids");
                continue;
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Counts entries of the array whether or not they pass, so a bad second entry is
            // reported as "Group1[1]" and a group holding nothing but bad entries is not also
            // called empty.
            var i = 0;
            foreach (var entry in group.Value.EnumerateArray())
            {
                var at = $"{group.Name}[{i++}]";
                if (problems.Text(entry, at) is not { } package)
                {
                    continue;
                }

                if (!PackageId.IsValid(package))
                {
                    problems.Add(at, $"'{package}' is not a package id");
                }
                else if (!seen.Add(package))
                {
                    problems.Add(at, $"'{package}' is listed twice in the group");
                }
            }

            if (i == 0)
            {
                problems.Add(group.Name, "the group lists no app");
            }
        }

        if (!any)
        {
            problems.Add("", "the document has no group");
        }
    }

    public static void CheckGroupTable(JsonElement root, Problems problems)
    {
        if (!problems.IsObject(root, ""))
        {
            return;
        }

        foreach (var app in problems.Members(root, ""))
        {
            // A bad key does not end the check of its value, so one entry can yield both a key
            // problem and member problems.
            if (!PackageId.IsValid(app.Name))
            {
                problems.Add(app.Name, "not a package id");
            }

            if (!problems.IsObject(app.Value, app.Name))
            {
                continue;
            }

            // ToDictionary throws on a repeated key; Members has already dropped repeats, keeping
            // the first, so a document that gives "Group" twice is reported rather than crashing
            // the check.
            var members = problems.Members(app.Value, app.Name, ["Group", "Enabled"]).ToDictionary(m => m.Name, m => m.Value, StringComparer.Ordinal);
            if (!members.TryGetValue("Group", out var group))
            {
                // A present value of the wrong type takes the other branch: for "Group": 5, Text
                // reports that it must be a string and returns null, which skips the mark test and
                // avoids a second message.
                problems.Add(app.Name + ".Group", "missing");
            }
            else if (problems.Text(group, app.Name + ".Group") is { } name && !name.Contains(GroupMark, StringComparison.Ordinal))
            {
                problems.Add(app.Name + ".Group", $"a group name must contain \"{GroupMark}\" or the app refuses it");
            }

            if (!members.TryGetValue("Enabled", out var enabled))
            {
                problems.Add(app.Name + ".Enabled", "missing");
            }
            else
            {
                problems.IsBoolean(enabled, app.Name + ".Enabled");
            }
        }
    }
}
