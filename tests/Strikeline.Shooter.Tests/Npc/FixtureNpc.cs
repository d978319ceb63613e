using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Tests.Npc;

/// <summary>
/// A character for the framework's own tests: it holds the state the framework reads and writes, and records the
/// orders it is given. The game's behaviour component plays this part in the game; it is a game type the framework
/// cannot see.
/// </summary>
internal sealed class FixtureNpc : Behaviour, INpcCharacter
{
    public int Faction { get; set; } = NpcFactions.Hostile;

    public float EyeHeight { get; set; } = 0.6f;

    public float SneakRangeMod { get; set; } = 0.4f;

    public bool HeardPlayer { get; set; }

    public bool HuntPlayer { get; set; }

    public bool IgnoreFriendlyFire { get; set; }

    public bool RecycleOnDeath { get; set; }

    public bool FollowPlayer { get; set; }

    public bool Followed { get; set; }

    public bool Damaged { get; set; }

    public bool PlayerAttacked { get; set; }

    public bool PlayerIsBehind { get; set; }

    public float AttackedTime { get; set; } = -16f;

    public Transform? Target { get; set; }

    public INpcCharacter? TargetNpc { get; set; }

    public float TargetEyeHeight { get; set; }

    public Vector3 LastVisibleTargetPosition { get; set; }

    public Transform? PlayerBody { get; set; }

    public MovementController? PlayerMovement { get; set; }

    public NavAgent? Agent { get; set; }

    public AudioSource? Voice { get; set; }

    public float VoiceVolume { get; set; } = 0.7f;

    public AudioClip? MoveToLine1 { get; set; }

    public AudioClip? MoveToLine2 { get; set; }

    public NpcSpawner? Spawner { get; private set; }

    public Behaviour Component => this;

    public int SpawnCalls { get; private set; }

    public bool Spawned { get; private set; }

    public bool Stopped { get; private set; }

    public Vector3? OrderedTo { get; private set; }

    public bool OrderedToRun { get; private set; }

    /// <summary>Whether the character was enabled while not yet marked spawned (it would start its own spawn).</summary>
    public bool EnabledUnspawned { get; private set; }

    public void MarkSpawned(NpcSpawner spawner)
    {
        Spawned = true;
        Spawner = spawner;
    }

    public void Spawn() => SpawnCalls++;

    public void GoToPosition(Vector3 position, bool runToPos)
    {
        OrderedTo = position;
        OrderedToRun = runToPos;
    }

    public void StopBehaviour()
    {
        Stopped = true;
        StopAllRoutines();
        Enabled = false;
    }

    protected override void OnEnable()
    {
        if (!Spawned)
        {
            EnabledUnspawned = true;
        }
    }
}
