using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>A flat respawn volume of a level: its bottom-centre point and size (metres) and the point it sends whoever enters back to.</summary>
public sealed record RespawnZone(Vector3 Bottom, Vector3 Size, Vector3 Node);
