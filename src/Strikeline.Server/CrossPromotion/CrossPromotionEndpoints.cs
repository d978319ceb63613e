/*
 * Maps the cross-promotion GET routes under one folder prefix. The two controller routes share
 * Assignment, which reads the app's id from the query, looks it up in the GroupTable and lets a
 * delegate choose which field to send as text. The other routes send stored files through
 * ServeFile. Each route carries its own fault name, which FaultMiddleware uses to look up a
 * switched-on fault.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Strikeline.Server.Content;
using Strikeline.Server.Faults;

namespace Strikeline.Server.CrossPromotion;

/// <summary>
/// The cross-promotion service under <c>CrossPromotion/</c>: the promoting app's group and switch (addressed by
/// the old controller names the apps know), the document of groups, and each promoted app's icon and
/// full-screen picture.
/// </summary>
public static class CrossPromotionEndpoints
{
    public const string Folder = "CrossPromotion";
    public const string MoreAppsPath = Folder + "/MoreApps.json";

    public static RouteGroupBuilder MapCrossPromotion(this IEndpointRouteBuilder endpoints)
    {
        var group = endpoints.MapGroup(Folder);
        group.MapGet("GroupsController.php", (HttpContext context) => Assignment(context, a => a.Group)).WithFault("xpromo-groups");
        group.MapGet("EnableController.php", (HttpContext context) => Assignment(context, a => a.Enabled ? "1" : "0")).WithFault("xpromo-enable");
        group.MapGet("MoreApps.json", (HttpContext context) => ServeFile.Path(context, MoreAppsPath, "application/json")).WithFault("xpromo-apps");
        // The extension is a literal part of the route, so "Icons/com.example.app.png" binds
        // package to "com.example.app" and Named puts ".png" back for the lookup.
        group.MapGet("Icons/{package}.png", (string package, HttpContext context) => ServeFile.Named(context, Folder + "/Icons", package, ".png", "image/png"))
            .WithFault("xpromo-icons");
        group.MapGet("Interstitials/{package}.jpg", (string package, HttpContext context) => ServeFile.Named(context, Folder + "/Interstitials", package, ".jpg", "image/jpeg"))
            .WithFault("xpromo-interstitials");
        return group;
    }

    private static IResult Assignment(HttpContext context, Func<GroupAssignment, string> answer)
    {
        var package = context.Request.Query["unique_identifier"];
        // Count is 0 when the parameter is absent and 2 when it is given twice; both get 400, as
        // does a malformed id. IsValid rejects null, which is why the null-forgiving lookup below
        // holds.
        if (package.Count != 1 || !PackageId.IsValid(package[0]))
        {
            return Results.Text("unique_identifier must be one package id\n", "text/plain", statusCode: StatusCodes.Status400BadRequest);
        }

        var assignment = context.RequestServices.GetRequiredService<GroupTable>().Find(package[0]!);
        // Find returns null for an unlisted app and also for a missing or unreadable table, so
        // these all come out as 404.
        return assignment is null ? Results.NotFound() : Results.Text(answer(assignment), "text/plain; charset=utf-8");
    }
}
