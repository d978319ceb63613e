namespace Strikeline.Shooter.Npc;

/// <summary>One wave of a <see cref="NpcWaveSpawner"/>: how many NPCs, after how long.</summary>
public sealed class NpcWave
{
    /// <summary>NPCs spawned in the wave (spread over the spawner's spawn points in turn).</summary>
    public int Count = 4;

    /// <summary>Seconds of game time before the wave starts (after the previous wave was cleared).</summary>
    public float Delay = 3f;
}
