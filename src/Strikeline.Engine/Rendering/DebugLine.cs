using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.Rendering;

/// <summary>One debug line in world space, shown until game time <see cref="Until"/>.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Rgba Color, double Until);
