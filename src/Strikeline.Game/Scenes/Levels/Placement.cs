using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>Where something stands in a level: the point under its feet (metres) and its heading (degrees about Y).</summary>
public readonly record struct Placement(Vector3 Feet, float Yaw);
