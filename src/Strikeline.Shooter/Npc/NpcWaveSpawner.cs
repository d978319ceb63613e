using System.Collections;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// Runs a wave level: when its object is activated it spawns each wave through its spawn points, waits until every
/// NPC of the wave is dead, and goes on to the next. After the last wave it writes "All Waves COmpleted" and calls
/// <see cref="NpcHooks.AllWavesCompleted"/> (the game completes the level there). Deactivating the object pauses the
/// waves; activating it again restarts the current wave. Game-time seconds.
/// </summary>
public sealed class NpcWaveSpawner : Behaviour
{
    public const string CompletedLine = "All Waves COmpleted";

    /// <summary>The waves, in order.</summary>
    public List<NpcWave> Waves = [];

    /// <summary>The spawn points a wave uses in turn.</summary>
    public List<NpcSpawner> Spawners = [];

    /// <summary>Seconds between two NPCs of one wave.</summary>
    public float SpawnInterval = 0.4f;

    /// <summary>Seconds between two checks whether the wave is cleared.</summary>
    public float CheckInterval = 0.5f;

    private readonly List<EnemyDamage?> waveHealth = [];
    private readonly List<INpcCharacter> waveNpcs = [];

    /// <summary>0-based number of the wave running (or last run); -1 before the first.</summary>
    public int CurrentWave { get; private set; } = -1;

    public bool Completed { get; private set; }

    /// <summary>NPCs of the current wave still alive.</summary>
    public int AliveInWave
    {
        get
        {
            var n = 0;
            for (var i = 0; i < waveNpcs.Count; i++)
            {
                if (IsAlive(i))
                {
                    n++;
                }
            }

            return n;
        }
    }

    protected override void OnEnable()
    {
        if (!Completed)
        {
            StopRoutine(nameof(RunWaves));
            StartRoutine(RunWaves(), nameof(RunWaves));
        }
    }

    private IEnumerator RunWaves()
    {
        var check = new WaitSeconds(Math.Max(0.05f, CheckInterval));
        var spacing = new WaitSeconds(Math.Max(0f, SpawnInterval));
        for (var w = Math.Max(0, CurrentWave); w < Waves.Count; w++)
        {
            CurrentWave = w;
            var wave = Waves[w];
            waveNpcs.Clear();
            waveHealth.Clear();
            if (wave.Delay > 0f)
            {
                yield return new WaitSeconds(wave.Delay);
            }

            for (var k = 0; k < wave.Count && Spawners.Count > 0; k++)
            {
                var spawner = Spawners[k % Spawners.Count];
                var npc = spawner != null && spawner.Exists() ? spawner.Spawn() : null;
                if (npc != null)
                {
                    waveNpcs.Add(npc);
                    waveHealth.Add(npc.Component.GetComponent<EnemyDamage>());
                }

                if (SpawnInterval > 0f && k < wave.Count - 1)
                {
                    yield return spacing;
                }
            }

            while (AliveInWave > 0)
            {
                yield return check;
            }
        }

        Completed = true;
        Context.Log.Info(CompletedLine);
        HookCall.Run(NpcHooks.Current.AllWavesCompleted, nameof(NpcHooks.AllWavesCompleted));
    }

    private bool IsAlive(int i)
    {
        var npc = waveNpcs[i];
        if (!npc.Component.Exists() || !npc.Component.Owner.ActiveInHierarchy)
        {
            return false;
        }

        var health = waveHealth[i];
        return health == null || !health.Dead;
    }
}
