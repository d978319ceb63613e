using System.Net;
using Microsoft.AspNetCore.Http;

namespace Strikeline.Server.Admin;

/// <summary>
/// Runs after routing and before any endpoint reads its request: an endpoint marked <see cref="LoopbackOnlyMetadata"/>
/// answers only when the caller's address is a loopback address and the Host it asked for is a loopback name
/// too, so a web page elsewhere cannot reach it through a DNS name that points at 127.0.0.1. Bodies must come
/// as JSON: a foreign page can send a JSON POST or any PUT or DELETE only after the browser has asked first, a
/// question this server never answers yes to.
/// </summary>
internal sealed class LoopbackGuardMiddleware(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext context)
    {
        if (context.GetEndpoint()?.Metadata.GetMetadata<LoopbackOnlyMetadata>() is null)
        {
            await next(context);
            return;
        }

        if (!IsLoopbackCaller(context))
        {
            await Refuse(context, StatusCodes.Status403Forbidden, "the admin pages answer only on this machine");
            return;
        }

        var method = context.Request.Method;
        if ((HttpMethods.IsPost(method) || HttpMethods.IsPut(method)) && !IsJson(context.Request.ContentType))
        {
            await Refuse(context, StatusCodes.Status415UnsupportedMediaType, "changes must be sent as application/json");
            return;
        }

        await next(context);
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

    private static Task Refuse(HttpContext context, int status, string reason)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = reason });
    }

    private static bool IsJson(string? contentType) =>
        contentType is not null && contentType.StartsWith("application/json", StringComparison.OrdinalIgnoreCase);
}
