namespace Strikeline.Game.Scenes.Levels;

/// <summary>One wave of a wave level: how many enemies, after how many seconds of game time.</summary>
public sealed record WaveEntry(int Count, float Delay);
