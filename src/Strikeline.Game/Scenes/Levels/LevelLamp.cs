using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>A point light of a level: position (metres), colour, intensity and reach (metres).</summary>
public sealed record LevelLamp(Vector3 Position, Rgba Color, float Intensity, float Range);
