/*
 * Checks a content folder on disk and returns the problems as lines of text; an empty list means
 * none were found. Run validates the configuration documents of both folders, then the more-apps
 * list and the group table. Only when those last two have no problems does it compare them and
 * check the pictures of the listed packages. CheckDocument returns a document's text only if it
 * passed, so the later steps parse nothing that failed validation.
 */
using Strikeline.Server.CrossPromotion;

namespace Strikeline.Server.Content;

/// <summary>The whole-folder check behind <see cref="DocumentValidator.ValidateContentFolder"/>.</summary>
internal static class ContentFolderCheck
{
    public const int MaxIconSide = 1024;
    public const int MaxPictureWidth = 4096;

    public static IReadOnlyList<string> Run(string contentRoot)
    {
        var problems = new List<string>();
        foreach (var folder in new[] { "AdsMediation", "QuorAnalytics" })
        {
            var dir = Path.Combine(contentRoot, folder);
            // GetFiles throws when the directory does not exist, so a missing folder is treated as
            // an empty one and reported below.
            var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
            if (files.Length == 0)
            {
                problems.Add($"{folder}: no document");
            }

            // GetFiles promises no order; sorting keeps the report the same from run to run.
            foreach (var path in files.Order(StringComparer.Ordinal))
            {
                CheckDocument(contentRoot, folder + "/" + Path.GetFileName(path), problems);
            }
        }

        var moreApps = CheckDocument(contentRoot, CrossPromotionEndpoints.MoreAppsPath, problems);
        var groups = CheckDocument(contentRoot, GroupTable.RelativePath, problems);
        // Both documents are checked before this test, so problems in one do not hide those in the
        // other.
        if (moreApps is null || groups is null)
        {
            return problems;
        }

        var listed = MoreAppsGroups(moreApps);
        foreach (var (package, assignment) in GroupTable.Parse(System.Text.Encoding.UTF8.GetBytes(groups)))
        {
            if (!listed.ContainsKey(assignment.Group))
            {
                problems.Add($"{GroupTable.RelativePath}: {package}: group '{assignment.Group}' is not in {CrossPromotionEndpoints.MoreAppsPath}, so it promotes nothing");
            }
        }

        // A package listed in several groups is checked once, and groups that no app is assigned
        // to are included.
        foreach (var package in listed.Values.SelectMany(p => p).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            CheckPicture(contentRoot, $"CrossPromotion/Icons/{package}.png", png: true, problems);
            CheckPicture(contentRoot, $"CrossPromotion/Interstitials/{package}.jpg", png: false, problems);
        }

        return problems;
    }

    private static string? CheckDocument(string contentRoot, string relativePath, List<string> problems)
    {
        var path = Path.Combine(contentRoot, relativePath);
        if (DocumentValidator.KindOf(relativePath) is not { } kind)
        {
            problems.Add($"{relativePath}: the file name is not a package id");
            return null;
        }

        if (!File.Exists(path))
        {
            problems.Add($"{relativePath}: missing");
            return null;
        }

        var text = File.ReadAllText(path);
        var found = DocumentValidator.Validate(kind, text);
        problems.AddRange(found.Select(p => relativePath + ": " + p));
        // A single problem is enough to withhold the text.
        return found.Count == 0 ? text : null;
    }

    private static Dictionary<string, List<string>> MoreAppsGroups(string text)
    {
        using var document = System.Text.Json.JsonDocument.Parse(text);
        // Relies on validated text: a root that is not an object, a value that is not an array or
        // a repeated group name would throw. The lists are built before the document is disposed,
        // so the result does not depend on it.
        return document.RootElement.EnumerateObject().ToDictionary(
            g => g.Name,
            g => g.Value.EnumerateArray().Select(e => e.GetString()!).ToList(),
            StringComparer.Ordinal);
    }

    private static void CheckPicture(string contentRoot, string relativePath, bool png, List<string> problems)
    {
        var path = Path.Combine(contentRoot, relativePath);
        if (!File.Exists(path))
        {
            problems.Add($"{relativePath}: missing (the app leaves the app out)");
            return;
        }

        var bytes = File.ReadAllBytes(path);
        if (png)
        {
            if (!PictureHeader.TryReadPng(bytes, out var w, out var h))
            {
                problems.Add($"{relativePath}: not a PNG file");
            }
            else if (w != h || w > MaxIconSide)
            {
                // The limit is inclusive: 1024 × 1024 passes and 1025 × 1025 does not.
                problems.Add($"{relativePath}: {w} × {h}; an icon is square and at most {MaxIconSide} pixels a side");
            }
        }
        else if (!PictureHeader.TryReadJpeg(bytes, out var w, out var h))
        {
            problems.Add($"{relativePath}: not a JPEG file");
        }
        else if ((long)w * 9 != (long)h * 16 || w > MaxPictureWidth)
        {
            // Comparing products avoids rounding: 1920 × 1080 gives 17280 on both sides, while
            // 1366 × 768 gives 12294 against 12288 and is reported. The casts widen the values to
            // long before multiplying, so large header values do not overflow.
            problems.Add($"{relativePath}: {w} × {h}; a full-screen picture is 16:9 and at most {MaxPictureWidth} pixels wide");
        }
    }
}
