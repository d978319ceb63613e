using System.Net;
using Microsoft.AspNetCore.Http;

namespace Strikeline.Server.Admin;

/// <summary>
/// Lets only this machine reach the admin routes: the caller's address must be a loopback address, and the Host
/// it asked for must be a loopback name too, so a web page elsewhere cannot reach them through a DNS name that
/// points at 127.0.0.1. Bodies must come as JSON: a foreign page can send a JSON POST or any PUT or DELETE only
/// after the browser has asked first, a question this server never answers yes to.
/// </summary>
internal sealed class LoopbackOnlyFilter : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        if (!IsLoopbackCaller(http))
        {
            return Results.Json(new { error = "the admin pages answer only on this machine" }, statusCode: StatusCodes.Status403Forbidden);
        }

        var method = http.Request.Method;
        if ((HttpMethods.IsPost(method) || HttpMethods.IsPut(method)) && !IsJson(http.Request.ContentType))
        {
            return Results.Json(new { error = "changes must be sent as application/json" }, statusCode: StatusCodes.Status415UnsupportedMediaType);
        }

        return await next(context);
    }

    internal static bool IsLoopbackCaller(HttpContext http)
    {
        var remote = http.Connection.RemoteIpAddress;
        if (remote is null || !IPAddress.IsLoopback(remote))
        {
            return false;
        }

        var host = http.Request.Host.Host;
        return host.Equals("localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
    }

    private static bool IsJson(string? contentType) =>
        contentType is not null && contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase);
}
