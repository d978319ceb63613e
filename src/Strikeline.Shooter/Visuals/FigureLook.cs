using Strikeline.Engine.Maths;

namespace Strikeline.Shooter.Visuals;

/// <summary>
/// How one humanoid figure is dressed: jacket, trousers, skin, boots, what it wears on its head and face, and an
/// optional vest over the jacket. <see cref="Gear"/> colours the headgear and the face cover.
/// </summary>
public sealed record FigureLook(Rgba Cloth, Rgba Trousers, Rgba Skin)
{
    public Rgba Boots { get; init; } = new(0.1f, 0.09f, 0.08f);

    public Headgear Headgear { get; init; }

    public FaceCover Face { get; init; }

    /// <summary>Colour of the headgear and the face cover.</summary>
    public Rgba Gear { get; init; } = new(0.12f, 0.12f, 0.12f);

    /// <summary>A vest with pouches over the jacket, in this colour; none when null.</summary>
    public Rgba? Vest { get; init; }
}
