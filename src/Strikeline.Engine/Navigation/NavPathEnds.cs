using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Where a path query starts and ends on the walkable area: nodes and world points; <see cref="Complete"/> is false
/// when the destination had to be replaced by the reachable point nearest to it.
/// </summary>
internal readonly record struct NavPathEnds(int Start, Vector3 StartPoint, int Goal, Vector3 GoalPoint, bool Complete);
