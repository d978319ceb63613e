using System.Numerics;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// What a material puts on the screen, by value. Materials that are separate objects but look the same (each enemy
/// owns a copy of its outfit's materials, so a hit flash lights only that enemy) share one key and so one instanced
/// draw; a flashing copy differs in emission and draws on its own until the flash ends.
/// </summary>
internal readonly record struct SurfaceKey(Rgba Color, Picture? Texture, Vector2 TextureScale, Vector2 TextureOffset, Rgba Emission, bool Unlit, float Specular)
{
    public static SurfaceKey Of(Material m) => new(m.Color, m.MainTexture, m.TextureScale, m.TextureOffset, m.Emission, m.Unlit, m.Specular);
}
