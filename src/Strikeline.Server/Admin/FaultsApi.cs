/*
 * Lets the admin page see and change the fault switches held by the shared FaultBoard. The valid
 * switch names are gathered from the metadata of the mapped endpoints at each request, so a newly
 * marked route appears without a list to maintain. The three routes all answer with the full
 * state, which lets a caller redraw after a change without a second request.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Strikeline.Server.Faults;

namespace Strikeline.Server.Admin;

/// <summary>
/// <c>GET admin/api/faults</c> lists every fault switch (the routes under <see cref="FaultEndpointExtensions.WithFault"/>)
/// and what is on; <c>PUT admin/api/faults</c> with <c>{"ROUTE": "KIND" or null, …}</c> changes the named switches
/// (all of them or none, when one is wrong); <c>DELETE</c> switches every fault off.
/// </summary>
internal static class FaultsApi
{
    public static void Map(RouteGroupBuilder admin)
    {
        admin.MapGet("api/faults", (FaultBoard board, EndpointDataSource endpoints) => Results.Json(Describe(board, endpoints)));
        admin.MapPut("api/faults", (Dictionary<string, string?> changes, FaultBoard board, EndpointDataSource endpoints) =>
        {
            var known = RouteNames(endpoints);
            // The first pass only checks and collects, and the board is changed in the second. For
            // example, a valid entry followed by an unknown route name gives 400, and the valid
            // entry isn't applied either.
            var parsed = new List<(string Route, FaultSetting? Setting)>();
            foreach (var (route, kind) in changes)
            {
                if (!known.Contains(route))
                {
                    return Results.Json(new { error = $"no fault switch named '{route}'" }, statusCode: StatusCodes.Status400BadRequest);
                }

                // Null, blank text and "none" all switch the fault off, carried as a null setting.
                // The comparison is case-sensitive, so "None" goes on to TryParse.
                if (string.IsNullOrWhiteSpace(kind) || kind == "none")
                {
                    parsed.Add((route, null));
                }
                else if (FaultSetting.TryParse(kind, out var setting, out var error))
                {
                    parsed.Add((route, setting));
                }
                else
                {
                    return Results.Json(new { error = $"{route}: {error}" }, statusCode: StatusCodes.Status400BadRequest);
                }
            }

            foreach (var (route, setting) in parsed)
            {
                board.Set(route, setting);
            }

            return Results.Json(Describe(board, endpoints));
        });
        admin.MapDelete("api/faults", (FaultBoard board, EndpointDataSource endpoints) =>
        {
            board.Clear();
            return Results.Json(Describe(board, endpoints));
        });
    }

    /// <summary>Every fault switch name the server's routes answer to, sorted.</summary>
    public static SortedSet<string> RouteNames(EndpointDataSource endpoints)
    {
        // Several endpoints can carry the same route name, as when a whole group is marked; the
        // set keeps one of each. Ordinal comparison makes names case-sensitive.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var endpoint in endpoints.Endpoints)
        {
            if (endpoint.Metadata.GetMetadata<FaultRouteMetadata>() is { } meta)
            {
                names.Add(meta.Route);
            }
        }

        return names;
    }

    private static FaultsView Describe(FaultBoard board, EndpointDataSource endpoints)
    {
        // One snapshot serves the whole answer, so the rows describe a single moment even if a
        // switch changes meanwhile. A name absent from it is reported as null, meaning off.
        var on = board.Snapshot();
        var routes = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in RouteNames(endpoints))
        {
            routes[name] = on.TryGetValue(name, out var setting) ? setting.ToString() : null;
        }

        return new FaultsView(routes, FaultSetting.KindNames);
    }

    private sealed record FaultsView(IReadOnlyDictionary<string, string?> Routes, IReadOnlyList<string> Kinds);
}
