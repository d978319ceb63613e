using Strikeline.Engine.Maths;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Game.Scenes.Characters;

/// <summary>
/// How the scenes' NPCs are dressed. Each faction has a few outfits in its own colours — the player's side in police
/// blue, the crew in rust, the rival gang in yellow and black — and a level may name one per NPC ("look"). Without a
/// name the outfit, skin tone and a slight shade of the cloth follow from the NPC's number, so a group never looks
/// like copies of one figure.
/// </summary>
public static class NpcLooks
{
    /// <summary>The outfit names a level may give, by faction.</summary>
    public static readonly IReadOnlyList<string> AllyLooks = ["swat", "officer"];

    public static readonly IReadOnlyList<string> CrewLooks = ["robber", "gunman", "heavy", "driver"];

    public static readonly IReadOnlyList<string> GangLooks = ["ganger", "enforcer", "lookout"];

    private static readonly Rgba[] SkinTones =
    [
        new(0.85f, 0.7f, 0.56f), new(0.72f, 0.55f, 0.42f), new(0.55f, 0.4f, 0.3f), new(0.38f, 0.27f, 0.2f),
    ];

    /// <summary>Whether <paramref name="look"/> names an outfit of <paramref name="faction"/>.</summary>
    public static bool IsKnown(int faction, string look) => Names(faction).Contains(look);

    /// <summary>The outfits of <paramref name="faction"/>.</summary>
    public static IReadOnlyList<string> Names(int faction) => faction switch
    {
        NpcFactions.PlayerSide => AllyLooks,
        NpcFactions.Rogue => GangLooks,
        _ => CrewLooks,
    };

    /// <summary>
    /// The look of NPC number <paramref name="variant"/> (any integer) of <paramref name="faction"/>: the named
    /// outfit, or one picked by the number when <paramref name="look"/> is null or unknown.
    /// </summary>
    public static FigureLook For(int faction, string? look, int variant)
    {
        var names = Names(faction);
        var v = Math.Abs(variant);
        var name = look != null && names.Contains(look) ? look : names[v % names.Count];
        var skin = SkinTones[(v / names.Count % SkinTones.Length + (v % 3)) % SkinTones.Length];
        var shade = 0.9f + (0.07f * (v % 4));
        return Outfit(name, skin, shade);
    }

    private static FigureLook Outfit(string name, Rgba skin, float shade) => name switch
    {
        "swat" => new FigureLook(new Rgba(0.12f, 0.16f, 0.26f) * shade, new Rgba(0.1f, 0.12f, 0.17f), skin)
        {
            Headgear = Headgear.Helmet,
            Gear = new Rgba(0.1f, 0.12f, 0.16f),
            Vest = new Rgba(0.16f, 0.22f, 0.4f),
        },
        "officer" => new FigureLook(new Rgba(0.22f, 0.36f, 0.66f) * shade, new Rgba(0.1f, 0.12f, 0.2f), skin)
        {
            Headgear = Headgear.Cap,
            Gear = new Rgba(0.08f, 0.1f, 0.18f),
            Vest = new Rgba(0.14f, 0.16f, 0.2f),
        },
        "robber" => new FigureLook(new Rgba(0.5f, 0.17f, 0.1f) * shade, new Rgba(0.14f, 0.13f, 0.13f), skin)
        {
            Face = FaceCover.Balaclava,
            Gear = new Rgba(0.09f, 0.09f, 0.1f),
        },
        "gunman" => new FigureLook(new Rgba(0.62f, 0.22f, 0.12f) * shade, new Rgba(0.24f, 0.22f, 0.2f), skin)
        {
            Headgear = Headgear.Cap,
            Face = FaceCover.Bandana,
            Gear = new Rgba(0.12f, 0.1f, 0.1f),
        },
        "heavy" => new FigureLook(new Rgba(0.55f, 0.2f, 0.12f) * shade, new Rgba(0.2f, 0.2f, 0.16f), skin)
        {
            Headgear = Headgear.Helmet,
            Face = FaceCover.Balaclava,
            Gear = new Rgba(0.18f, 0.19f, 0.14f),
            Vest = new Rgba(0.26f, 0.27f, 0.2f),
        },
        "driver" => new FigureLook(new Rgba(0.42f, 0.2f, 0.14f) * shade, new Rgba(0.16f, 0.18f, 0.26f), skin)
        {
            Headgear = Headgear.Beanie,
            Gear = new Rgba(0.5f, 0.16f, 0.1f),
        },
        "enforcer" => new FigureLook(new Rgba(0.86f, 0.72f, 0.12f) * shade, new Rgba(0.07f, 0.07f, 0.07f), skin)
        {
            Vest = new Rgba(0.08f, 0.08f, 0.08f),
            Face = FaceCover.Bandana,
            Gear = new Rgba(0.08f, 0.08f, 0.08f),
        },
        "lookout" => new FigureLook(new Rgba(0.1f, 0.1f, 0.1f) * shade, new Rgba(0.07f, 0.07f, 0.07f), skin)
        {
            Headgear = Headgear.Cap,
            Gear = new Rgba(0.88f, 0.74f, 0.12f),
        },
        _ => new FigureLook(new Rgba(0.86f, 0.72f, 0.12f) * shade, new Rgba(0.08f, 0.08f, 0.08f), skin)
        {
            Headgear = Headgear.Beanie,
            Face = FaceCover.Bandana,
            Gear = new Rgba(0.08f, 0.08f, 0.08f),
        },
    };
}
