using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace Strikeline.Server.Admin;

/// <summary>The admin page and its API under <c>admin/</c>, answering only callers on this machine.</summary>
public static class AdminEndpoints
{
    public static RouteGroupBuilder MapAdmin(this IEndpointRouteBuilder endpoints)
    {
        var admin = endpoints.MapGroup("admin").LoopbackOnly();
        AdminPage.Map(admin);
        DocumentsApi.Map(admin);
        OverviewApi.Map(admin);
        FaultsApi.Map(admin);
        return admin;
    }
}
