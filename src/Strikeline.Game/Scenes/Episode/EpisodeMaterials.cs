using Strikeline.Engine.Core;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.World;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The episode scene's materials: three floor and three wall materials that every level shares and the mode
/// re-textures, the texture sets of the three modes, and a palette of plain prop colours.
/// </summary>
public sealed class EpisodeMaterials
{
    private readonly Dictionary<string, Material> props = new(StringComparer.Ordinal);

    /// <summary>What the levels' building fronts are dressed in (windows, sills, cornices, doors).</summary>
    public FacadeMaterials Facade { get; } = new();

    /// <summary>The street furniture of the levels, with its materials.</summary>
    public StreetFurniture Furniture { get; } = new();

    public EpisodeMaterials()
    {
        for (var k = 0; k < SurfaceTextures.KindCount; k++)
        {
            Floors[k] = new Material(Rgba.White, SurfaceTextures.Floor(k, SurfaceLook.Daylight)) { Name = $"floor{k}", Specular = 0.08f };
            Walls[k] = new Material(Rgba.White, SurfaceTextures.Wall(k, SurfaceLook.Daylight)) { Name = $"wall{k}", Specular = 0.05f };
            DayFloors[k] = SurfaceTextures.Floor(k, SurfaceLook.Daylight);
            DayWalls[k] = SurfaceTextures.Wall(k, SurfaceLook.Daylight);
            NightFloors[k] = SurfaceTextures.Floor(k, SurfaceLook.Night);
            NightWalls[k] = SurfaceTextures.Wall(k, SurfaceLook.Night);
            DustFloors[k] = SurfaceTextures.Floor(k, SurfaceLook.Dust);
            DustWalls[k] = SurfaceTextures.Wall(k, SurfaceLook.Dust);
        }

        Prop("wood", "#8A6A3F");
        Prop("metal", "#5E6670", 0.4f);
        Prop("steel", "#9AA3AD", 0.7f);
        Prop("tank", "#C8CCCF", 0.55f);
        Prop("concrete", "#8C8C88");
        Prop("marble", "#D9D4CA", 0.5f);
        Prop("counter", "#5A3F2A", 0.3f);
        Prop("plant", "#3F7A3A");
        Prop("ceiling", "#6E7178");
        Prop("red", "#B23A2E");
        Prop("blue", "#2F5FA8");
        Prop("green", "#3C7A4A");
        Prop("yellow", "#E0B020", 0.3f);
        Prop("black", "#1B1D22");
        Prop("fabric", "#55607A");
        Prop("train", "#A8B2BE", 0.6f);
        Prop("sand", "#B8A47A");
        Prop("container-red", "#A4352B", 0.25f);
        Prop("container-blue", "#2D5C91", 0.25f);
        Prop("container-green", "#3E7446", 0.25f);
        Prop("container-orange", "#C8702A", 0.25f);
        props["gold"] = new Material(Rgba.FromHex("#E8B830")) { Name = "gold", Specular = 0.9f, Emission = Rgba.FromHex("#3A2A06") };
        props["paint"] = new Material(Rgba.FromHex("#E8D44A")) { Name = "paint", Unlit = true };
        props["laser"] = new Material(Rgba.FromHex("#FF2A2A")) { Name = "laser", Unlit = true, Emission = Rgba.FromHex("#FF2A2A") };
        props["glass"] = new Material(Rgba.FromHex("#7FA6C8").WithAlpha(0.45f)) { Name = "glass", Transparent = true, Specular = 0.9f };
        props["water"] = new Material(Rgba.FromHex("#1E4D6B").WithAlpha(0.85f)) { Name = "water", Transparent = true, Specular = 0.8f };
    }

    /// <summary>Floor materials by kind (the mode re-textures them).</summary>
    public Material[] Floors { get; } = new Material[SurfaceTextures.KindCount];

    /// <summary>Wall materials by kind (the mode re-textures them).</summary>
    public Material[] Walls { get; } = new Material[SurfaceTextures.KindCount];

    public Picture[] DayFloors { get; } = new Picture[SurfaceTextures.KindCount];

    public Picture[] DayWalls { get; } = new Picture[SurfaceTextures.KindCount];

    public Picture[] NightFloors { get; } = new Picture[SurfaceTextures.KindCount];

    public Picture[] NightWalls { get; } = new Picture[SurfaceTextures.KindCount];

    public Picture[] DustFloors { get; } = new Picture[SurfaceTextures.KindCount];

    public Picture[] DustWalls { get; } = new Picture[SurfaceTextures.KindCount];

    /// <summary>
    /// The material a level names: "floor:K", "wall:K" or "prop:NAME". An unknown name is logged and drawn as concrete,
    /// so a typo in a level shows rather than breaks it.
    /// </summary>
    public Material Resolve(string name)
    {
        var colon = name.IndexOf(':', StringComparison.Ordinal);
        var family = colon < 0 ? name : name[..colon];
        var item = colon < 0 ? string.Empty : name[(colon + 1)..];
        switch (family)
        {
            case "floor" when int.TryParse(item, out var k) && k >= 0 && k < Floors.Length:
                return Floors[k];
            case "wall" when int.TryParse(item, out var k) && k >= 0 && k < Walls.Length:
                return Walls[k];
            case "prop" when props.TryGetValue(item, out var m):
                return m;
        }

        if (EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error($"Level material '{name}' is unknown; drawn as concrete.");
        }

        return props["concrete"];
    }

    /// <summary>True for the materials the tiling texture covers (floors and walls), which batch with world-size texture coordinates.</summary>
    public bool IsSurface(Material m) => Array.IndexOf(Floors, m) >= 0 || Array.IndexOf(Walls, m) >= 0;

    private void Prop(string name, string hex, float specular = 0.12f) =>
        props[name] = new Material(Rgba.FromHex(hex)) { Name = name, Specular = specular };
}
