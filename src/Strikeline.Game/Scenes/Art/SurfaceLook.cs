using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>How one game mode dresses the same layouts: a colour cast, a brightness and a touch of grime.</summary>
public readonly record struct SurfaceLook(string Name, Rgba Tint, float Brightness, float Grime)
{
    /// <summary>Mode 0: clear daylight.</summary>
    public static readonly SurfaceLook Daylight = new("day", new Rgba(1f, 0.98f, 0.94f), 1f, 0.15f);

    /// <summary>Mode 1: a night operation under sodium and moonlight.</summary>
    public static readonly SurfaceLook Night = new("night", new Rgba(0.62f, 0.72f, 0.98f), 0.62f, 0.25f);

    /// <summary>Mode 2: a dust storm that sands everything over.</summary>
    public static readonly SurfaceLook Dust = new("dust", new Rgba(1.08f, 0.9f, 0.66f), 0.92f, 0.4f);
}
