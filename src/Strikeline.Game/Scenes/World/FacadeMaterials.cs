using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Scenes.World;

/// <summary>The materials a building's facade is dressed in.</summary>
public sealed class FacadeMaterials
{
    public Material Trim { get; } = new(Rgba.FromHex("#BDB4A2")) { Name = "facade-trim", Specular = 0.1f };

    public Material Cap { get; } = new(Rgba.FromHex("#5B5650")) { Name = "facade-cap", Specular = 0.1f };

    public Material Window { get; } = new(Rgba.FromHex("#2A3848")) { Name = "window", Specular = 0.9f };

    /// <summary>A window with a light on behind it.</summary>
    public Material LitWindow { get; } = new(Rgba.FromHex("#C9A86A")) { Name = "window-lit", Specular = 0.6f, Emission = Rgba.FromHex("#5A4420") };

    public Material Door { get; } = new(Rgba.FromHex("#4A3323")) { Name = "facade-door", Specular = 0.2f };
}
