using Strikeline.Shooter.Effects;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>What a level's material is made of, for the marks and puffs of the shots that hit it.</summary>
public static class LevelSurfaces
{
    /// <summary>The surface of a level material name ("floor:K", "wall:K", "prop:NAME"); unknown names are concrete.</summary>
    public static SurfaceKind Of(string material) => material switch
    {
        "prop:wood" or "prop:counter" => SurfaceKind.Wood,
        "prop:glass" => SurfaceKind.Glass,
        "prop:metal" or "prop:steel" or "prop:tank" or "prop:train" or "prop:black" or "prop:gold" or "prop:red" or "prop:blue"
            or "prop:green" or "prop:yellow" => SurfaceKind.Metal,
        _ when material.StartsWith("prop:container", StringComparison.Ordinal) => SurfaceKind.Metal,
        _ => SurfaceKind.Concrete,
    };
}
