namespace Strikeline.Game.Scenes.Levels;

/// <summary>A parked vehicle: "sedan", "van" or "police", where it stands and its paint ("#RRGGBB").</summary>
public sealed record LevelVehicle(string Kind, Placement At, string Paint);
