using System.Numerics;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional main texture with tiling, emission, and lighting flags.</summary>
public sealed class Material
{
    public Material()
    {
    }

    public Material(Rgba color, Picture? texture = null)
    {
        Color = color;
        MainTexture = texture;
    }

    public string Name { get; set; } = "Material";

    public Rgba Color { get; set; } = Rgba.White;

    public Picture? MainTexture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's UVs (floors use world-size tiling).</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off on its own (muzzle flashes, screens), added after lighting.</summary>
    public Rgba Emission { get; set; } = Rgba.Black;

    /// <summary>Drawn with its colour only, ignoring lights and fog.</summary>
    public bool Unlit { get; set; }

    /// <summary>Alpha-blended (drawn after opaque geometry).</summary>
    public bool Transparent { get; set; }

    /// <summary>Shininess of the specular highlight, 0 for matte.</summary>
    public float Specular { get; set; } = 0.15f;

    public Material Clone() => (Material)MemberwiseClone();
}
