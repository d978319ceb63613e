using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// A level's own daylight sky: the colour overhead, the haze at the horizon (which is also the fog's colour) and how
/// far the fog starts and closes, in metres. The night and dusk modes tint it their own way.
/// </summary>
public sealed record LevelSky(Rgba Zenith, Rgba Haze, float FogStart, float FogEnd);
