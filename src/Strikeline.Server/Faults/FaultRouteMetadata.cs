namespace Strikeline.Server.Faults;

/// <summary>Endpoint metadata naming the fault switch a route answers to.</summary>
public sealed record FaultRouteMetadata(string Route);
