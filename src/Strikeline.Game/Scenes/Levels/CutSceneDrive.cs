using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// A vehicle that drives through a level's opening cut scene: its kind ("sedan", "van" or "police"), paint, the
/// feet points it drives between (level space, metres), its heading, and when it sets off and arrives (seconds into
/// the cut scene).
/// </summary>
public sealed record CutSceneDrive(string Kind, string Paint, Vector3 From, Vector3 To, float Yaw, float Start, float End);
