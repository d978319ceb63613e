namespace Strikeline.Game.Scenes.Levels;

/// <summary>One level of the objective scene: its place and enemies as any level, and what it asks of the player.</summary>
public sealed record ObjectiveLevel(LevelData Place, ObjectiveSetup Setup);
