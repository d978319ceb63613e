namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// How hard a level's enemies hit: the damage of a round, the cone rounds leave in and how much it widens per metre
/// beyond <see cref="AccurateRange"/>, the rounds of a burst, and the pause an enemy takes before each burst (its
/// reaction when it first sees the player). From the level file's "threat" member; the defaults are the standard
/// crew's.
/// </summary>
public sealed record LevelThreat(float Damage = 4f, float Spread = 3.5f, float SpreadPerMetre = 0f, float AccurateRange = 10f, int Burst = 3, float Reaction = 0.35f)
{
    public static LevelThreat Standard { get; } = new();
}
