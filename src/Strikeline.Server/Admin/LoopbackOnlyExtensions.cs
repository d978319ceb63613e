using Microsoft.AspNetCore.Builder;

namespace Strikeline.Server.Admin;

/// <summary>Marks endpoints (or a group) as answering only callers on this machine.</summary>
public static class LoopbackOnlyExtensions
{
    public static TBuilder LoopbackOnly<TBuilder>(this TBuilder builder)
        where TBuilder : IEndpointConventionBuilder => builder.WithMetadata(LoopbackOnlyMetadata.Instance);
}
