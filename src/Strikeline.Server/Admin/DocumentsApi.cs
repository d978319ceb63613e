/*
 * Connects the admin page's document editor to the content store and the validator. A route that
 * takes a path first asks DocumentValidator.KindOf for its kind and answers 404 when there is
 * none, before the store is touched. Saving runs the validator itself, so the separate validate
 * route is a preview and not a step that saving depends on.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Strikeline.Server.Content;

namespace Strikeline.Server.Admin;

/// <summary>
/// The served documents for the admin page: list, read, validate, save (refused with the validator's problems
/// when there are any) and revert to the shipped copy. Only paths of served documents are accepted.
/// </summary>
internal static class DocumentsApi
{
    public static void Map(RouteGroupBuilder admin)
    {
        admin.MapGet("api/documents", (ContentStore store) => Results.Json(List(store)));
        // The catch-all parameter keeps the slashes, so "CrossPromotion/Groups.json" arrives as
        // one path.
        admin.MapGet("api/documents/{**path}", (string path, ContentStore store) =>
        {
            // The store is read only once the path has a kind. A path with a kind but no text gets
            // the same 404.
            if (DocumentValidator.KindOf(path) is not { } kind || store.ReadText(path) is not { } text)
            {
                return NotADocument(path);
            }

            // The text is validated on reading too, so a document that was broken on disk opens
            // with its problems listed.
            return Results.Json(new DocumentView(path, kind.ToString(), store.IsSaved(path), text, DocumentValidator.Validate(kind, text)));
        });
        admin.MapPost("api/validate", (DocumentText body) =>
            DocumentValidator.KindOf(body.Path ?? "") is { } kind
                ? Results.Json(new ProblemsView(DocumentValidator.Validate(kind, body.Text ?? "")))
                : NotADocument(body.Path ?? ""));
        admin.MapPut("api/documents/{**path}", (string path, DocumentText body, ContentStore store) =>
        {
            if (DocumentValidator.KindOf(path) is not { } kind)
            {
                return NotADocument(path);
            }

            // Validation must come before Save: one problem is enough to answer 422 with the list
            // and leave the store as it was.
            var problems = DocumentValidator.Validate(kind, body.Text ?? "");
            if (problems.Count > 0)
            {
                return Results.Json(new ProblemsView(problems), statusCode: StatusCodes.Status422UnprocessableEntity);
            }

            store.Save(path, System.Text.Encoding.UTF8.GetBytes(body.Text!));
            // An empty problem list means saved, so the page can read the same shape from a 200
            // and a 422.
            return Results.Json(new ProblemsView([]));
        });
        // An unserved path and a served one with nothing to revert both give 404 and differ in the
        // error text; a completed revert gives 204 with no body.
        admin.MapDelete("api/documents/{**path}", (string path, ContentStore store) =>
            DocumentValidator.KindOf(path) is null ? NotADocument(path)
            : store.Revert(path) ? Results.NoContent()
            : Results.Json(new { error = "no saved copy to revert" }, statusCode: StatusCodes.Status404NotFound));
    }

    private static List<DocumentEntry> List(ContentStore store)
    {
        var paths = new List<string>();
        foreach (var folder in new[] { "AdsMediation", "QuorAnalytics" })
        {
            paths.AddRange(store.List(folder, ".json").Select(f => folder + "/" + f));
        }

        paths.Add("CrossPromotion/MoreApps.json");
        paths.Add("CrossPromotion/Groups.json");
        // Dropping paths without a kind keeps the list in step with the other routes, which would
        // refuse them, and is what allows the kind to be read without a null check below.
        return [.. paths.Where(p => DocumentValidator.KindOf(p) is not null)
            .Select(p => new DocumentEntry(p, DocumentValidator.KindOf(p)!.Value.ToString(), store.IsSaved(p)))];
    }

    private static IResult NotADocument(string path) =>
        Results.Json(new { error = $"'{path}' is not a served document" }, statusCode: StatusCodes.Status404NotFound);

    /// <summary>
    /// Validate takes the path from this body; save takes it from the URL and ignores the one here.
    /// </summary>
    internal sealed record DocumentText(string? Path, string? Text);

    private sealed record DocumentEntry(string Path, string Kind, bool Saved);

    private sealed record DocumentView(string Path, string Kind, bool Saved, string Text, IReadOnlyList<string> Problems);

    private sealed record ProblemsView(IReadOnlyList<string> Problems);
}
