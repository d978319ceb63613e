using System.Numerics;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// What makes a level an objective level on top of its place and enemies: how it is won, its time limit, the
/// destination of a destination level, the waves and spawn points of a wave level, its opening cut scene, and the
/// pieces of dressing that move (alarm lamps, flickering neon, respawn volumes over drops, balls).
/// </summary>
public sealed class ObjectiveSetup
{
    public LevelType Type { get; init; }

    /// <summary>Seconds the level allows; 0 for no limit.</summary>
    public float TimeLimit { get; init; }

    /// <summary>Where the destination point stands, for a destination level.</summary>
    public Placement? Destination { get; init; }

    public IReadOnlyList<WaveEntry> Waves { get; init; } = [];

    /// <summary>The wave spawner's spawn points, used in turn.</summary>
    public IReadOnlyList<Placement> Spawns { get; init; } = [];

    public CutScenePlan? CutScene { get; init; }

    /// <summary>Alarm lamps that flash red and blue.</summary>
    public IReadOnlyList<Vector3> Alarms { get; init; } = [];

    /// <summary>Neon signs that sink and flicker.</summary>
    public IReadOnlyList<LevelBox> Neon { get; init; } = [];

    public IReadOnlyList<RespawnZone> Respawns { get; init; } = [];

    /// <summary>Where balls lie.</summary>
    public IReadOnlyList<Vector3> Balls { get; init; } = [];
}
