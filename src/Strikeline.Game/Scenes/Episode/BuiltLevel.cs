using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>What building a level gives the scene: the level object, the player's start point, its enemy count and reward, and its enemies.</summary>
public sealed record BuiltLevel(SceneObject Level, Transform StartPoint, int EnemyCount, int Reward, IReadOnlyList<SceneObject> EnemyObjects);
