/*
 * Maps a surface kind to the fixed colours, sizes and chip count that ShotEffects.Impact reads to
 * place a mark, throw a puff and launch chips.
 */
using Strikeline.Engine.Maths;

namespace Strikeline.Shooter.Effects;

/// <summary>How a bullet impact looks on one kind of surface: the mark left (none for flesh), the puff and the chips.</summary>
internal readonly record struct ImpactStyle(Rgba Mark, float MarkSize, Rgba Puff, float PuffSize, Rgba Chip, int Chips, bool Sparks)
{
    /// <summary>
    /// Flesh has a mark size of 0, which makes Impact skip the mark and use up no mark slot.
    /// Concrete and any other unlisted kind take the last arm, so no value throws. Sparks makes the
    /// chips glow and fly 2.2 times faster, but last 0.22 s instead of 0.6 s.
    /// </summary>
    public static ImpactStyle For(SurfaceKind kind) => kind switch
    {
        SurfaceKind.Metal => new(new Rgba(0.16f, 0.15f, 0.14f, 0.9f), 0.07f, new Rgba(0.55f, 0.55f, 0.55f, 0.5f), 0.22f, new Rgba(1f, 0.8f, 0.35f), 3, true),
        SurfaceKind.Glass => new(new Rgba(0.85f, 0.9f, 0.95f, 0.75f), 0.14f, new Rgba(0.8f, 0.88f, 0.95f, 0.4f), 0.2f, new Rgba(0.75f, 0.88f, 0.95f), 5, false),
        SurfaceKind.Wood => new(new Rgba(0.18f, 0.11f, 0.06f, 0.92f), 0.08f, new Rgba(0.55f, 0.45f, 0.32f, 0.55f), 0.28f, new Rgba(0.6f, 0.45f, 0.26f), 4, false),
        SurfaceKind.Flesh => new(Rgba.Clear, 0f, new Rgba(0.55f, 0.04f, 0.03f, 0.75f), 0.3f, new Rgba(0.45f, 0.03f, 0.02f), 3, false),
        _ => new(new Rgba(0.1f, 0.1f, 0.1f, 0.88f), 0.09f, new Rgba(0.7f, 0.68f, 0.62f, 0.6f), 0.38f, new Rgba(0.5f, 0.49f, 0.46f), 3, false),
    };
}
