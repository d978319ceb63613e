namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// One episode level as content: its name and objective text, the cash it pays, the player's start, the boxes it
/// is built from (walls already turned into boxes), vehicles, doors, lamps, the enemies' posts and every NPC's part.
/// </summary>
public sealed class LevelData
{
    public string Name { get; init; } = string.Empty;

    public string Objective { get; init; } = string.Empty;

    /// <summary>Cash paid for winning the level.</summary>
    public int Reward { get; init; }

    /// <summary>Where the player's feet start and which way they face.</summary>
    public Placement Start { get; init; }

    public IReadOnlyList<LevelBox> Boxes { get; init; } = [];

    public IReadOnlyList<LevelVehicle> Vehicles { get; init; } = [];

    /// <summary>Doors: the hinge point on the floor and the heading of the closed leaf.</summary>
    public IReadOnlyList<Placement> Doors { get; init; } = [];

    public IReadOnlyList<LevelLamp> Lamps { get; init; } = [];

    /// <summary>Street lamps, benches, bins and the like.</summary>
    public IReadOnlyList<LevelFurniture> Furniture { get; init; } = [];

    /// <summary>The level's own sky and fog; null keeps the mode's.</summary>
    public LevelSky? Sky { get; init; }

    /// <summary>Where the enemies stand (the NPCs the mission counts), in file order.</summary>
    public IReadOnlyList<Placement> Enemies { get; init; } = [];

    /// <summary>Every NPC: the enemies first (same order as <see cref="Enemies"/>), then the player's allies.</summary>
    public IReadOnlyList<LevelNpc> Npcs { get; init; } = [];

    /// <summary>How hard the enemies of this level hit.</summary>
    public LevelThreat Threat { get; init; } = LevelThreat.Standard;
}
