using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>A world-space line segment for the navigation debug overlay (metres).</summary>
public readonly record struct NavDebugLine(Vector3 From, Vector3 To);
