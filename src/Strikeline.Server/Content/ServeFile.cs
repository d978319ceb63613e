/*
 * Turns a lookup in the ContentStore into an HTTP result: the file's bytes with its last-write
 * time, or 404 when the store returns null. Document goes through Named, which builds the path
 * from a folder, a package id and an extension, while Path takes a finished one.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;

namespace Strikeline.Server.Content;

/// <summary>Answers a request with a file of the content store named by a folder and a package id.</summary>
internal static class ServeFile
{
    public static IResult Document(HttpContext context, string folder, string package) =>
        Named(context, folder, package, ".json", "application/json");

    public static IResult Named(HttpContext context, string folder, string package, string extension, string contentType)
    {
        // The id must pass before it is joined into a path: "..", or an id with a slash, gets the
        // same 404 as a missing file.
        if (!PackageId.IsValid(package))
        {
            return Results.NotFound();
        }

        var file = context.RequestServices.GetRequiredService<ContentStore>().Find(folder + "/" + package + extension);
        return file is null ? Results.NotFound() : Results.Bytes(file.Bytes, contentType, lastModified: file.LastWriteUtc);
    }

    /// <summary>
    /// Passes the path on without the id check, so callers should give it a fixed path such as
    /// MoreAppsPath.
    /// </summary>
    public static IResult Path(HttpContext context, string relativePath, string contentType)
    {
        var file = context.RequestServices.GetRequiredService<ContentStore>().Find(relativePath);
        return file is null ? Results.NotFound() : Results.Bytes(file.Bytes, contentType, lastModified: file.LastWriteUtc);
    }
}
