namespace Strikeline.Game.Scenes.Levels;

/// <summary>A piece of street furniture (see <see cref="World.StreetFurniture.Kinds"/>) and where it stands.</summary>
public sealed record LevelFurniture(string Kind, Placement At);
