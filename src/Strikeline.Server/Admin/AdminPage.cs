/*
 * Serves the admin page and its script from resources embedded in the assembly. Each resource is
 * read on the first request for it and its bytes are then kept in memory, and both routes answer
 * through one helper that sets the same security and caching headers.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Strikeline.Server.Admin;

/// <summary>The admin page itself: one HTML file with its script, embedded in the assembly.</summary>
internal static class AdminPage
{
    /// <summary>
    /// A missing resource shows up at the first request, not at startup. Lazy keeps the exception
    /// its factory threw, so later requests fail the same way until a restart.
    /// </summary>
    private static readonly Lazy<byte[]> Html = new(() => Load("Strikeline.Server.Admin.admin.html"));
    private static readonly Lazy<byte[]> Script = new(() => Load("Strikeline.Server.Admin.admin.js"));

    public static void Map(RouteGroupBuilder admin)
    {
        admin.MapGet("", (HttpContext context) => Page(context, Html.Value, "text/html; charset=utf-8"));
        admin.MapGet("admin.js", (HttpContext context) => Page(context, Script.Value, "text/javascript; charset=utf-8"));
    }

    private static IResult Page(HttpContext context, byte[] bytes, string contentType)
    {
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = "default-src 'self'; img-src 'self'; style-src 'self' 'unsafe-inline'; frame-ancestors 'none'";
        headers.XContentTypeOptions = "nosniff";
        // With no-store the browser fetches page and script anew on each load, so the two come
        // from the same build.
        headers.CacheControl = "no-store";
        return Results.Bytes(bytes, contentType);
    }

    private static byte[] Load(string name)
    {
        using var stream = typeof(AdminPage).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the admin page resource {name} is missing from the build");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
