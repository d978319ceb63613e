namespace Strikeline.Server.Content;

/// <summary>
/// Checks the documents the server serves, and the copies an app packages, against what the app reads: exact
/// key and name spellings, shapes, and settings that would silently do nothing. Each problem is one line
/// "where: what"; an empty list means the document is sound. The admin page refuses to save a document with a
/// problem, and the tests run this over the shipped copies.
/// </summary>
public static class DocumentValidator
{
    public static IReadOnlyList<string> Validate(DocumentKind kind, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var problems = new Problems();
        using var document = problems.Parse(json);
        if (document is null)
        {
            return problems.Lines;
        }

        var root = document.RootElement;
        switch (kind)
        {
            case DocumentKind.AdsConfiguration:
                AdsDocumentRules.Check(root, problems);
                break;
            case DocumentKind.AnalyticsConfiguration:
                AnalyticsDocumentRules.Check(root, problems);
                break;
            case DocumentKind.MoreApps:
                CrossPromotionDocumentRules.CheckMoreApps(root, problems);
                break;
            case DocumentKind.GroupTable:
                CrossPromotionDocumentRules.CheckGroupTable(root, problems);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a document kind");
        }

        return problems.Lines;
    }

    /// <summary>The kind of the served document at a content path ('/'-separated), or null for a path that is not
    /// one (pictures, unknown files).</summary>
    public static DocumentKind? KindOf(string relativePath)
    {
        var slash = relativePath.LastIndexOf('/');
        var folder = slash < 0 ? "" : relativePath[..slash];
        var file = relativePath[(slash + 1)..];
        return (folder, file) switch
        {
            ("AdsMediation", _) when IsPackageDocument(file) => DocumentKind.AdsConfiguration,
            ("QuorAnalytics", _) when IsPackageDocument(file) => DocumentKind.AnalyticsConfiguration,
            ("CrossPromotion", "MoreApps.json") => DocumentKind.MoreApps,
            ("CrossPromotion", "Groups.json") => DocumentKind.GroupTable,
            _ => null,
        };
    }

    /// <summary>Checks a whole content folder: every document, that each app's group is in the groups document,
    /// and that every promoted app has a square PNG icon and a 16:9 JPEG picture.</summary>
    public static IReadOnlyList<string> ValidateContentFolder(string contentRoot) => ContentFolderCheck.Run(contentRoot);

    private static bool IsPackageDocument(string file) =>
        file.EndsWith(".json", StringComparison.Ordinal) && PackageId.IsValid(file[..^".json".Length]);
}
