namespace Strikeline.Server.Admin;

/// <summary>Endpoint metadata: the endpoint answers only callers on this machine (see <see cref="LoopbackGuardMiddleware"/>).</summary>
public sealed class LoopbackOnlyMetadata
{
    public static LoopbackOnlyMetadata Instance { get; } = new();

    private LoopbackOnlyMetadata()
    {
    }
}
