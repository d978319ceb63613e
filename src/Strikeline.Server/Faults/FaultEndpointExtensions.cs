using Microsoft.AspNetCore.Builder;

namespace Strikeline.Server.Faults;

/// <summary>Puts endpoints under a named fault switch: <c>app.MapGet(...).WithFault("ads-config")</c>, or a whole
/// group at once. The switch is then listed on the admin page and can be set with <c>--fault NAME=KIND</c>.</summary>
public static class FaultEndpointExtensions
{
    public static TBuilder WithFault<TBuilder>(this TBuilder builder, string route)
        where TBuilder : IEndpointConventionBuilder
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(route);
        return builder.WithMetadata(new FaultRouteMetadata(route));
    }
}
