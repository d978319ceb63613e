using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// What the framework's NPC pieces (registry, attack, damage, spawners, move triggers) read and write on a
/// computer-controlled character. The game's behaviour component implements it; the framework never sees the
/// behaviour itself. Positions are world space, metres; times are game-time seconds.
/// </summary>
public interface INpcCharacter
{
    /// <summary>The behaviour that drives the character: its object, transform and enabled state.</summary>
    Behaviour Component { get; }

    /// <summary>1 = the player's side, 2 = hostile to the player and to faction 1, 3 = hostile to everyone.</summary>
    int Faction { get; }

    /// <summary>Height of the eyes above the character's position (metres); others aim there.</summary>
    float EyeHeight { get; }

    /// <summary>Factor on the range at which a crouching player is noticed.</summary>
    float SneakRangeMod { get; }

    /// <summary>The character heard the player shoot and is hunting the sound.</summary>
    bool HeardPlayer { get; }

    /// <summary>The character hunts the player wherever the player is.</summary>
    bool HuntPlayer { get; }

    /// <summary>Hits by the player do not turn the character against the player.</summary>
    bool IgnoreFriendlyFire { get; }

    /// <summary>After death the object is hidden and handed back to its spawner for reuse.</summary>
    bool RecycleOnDeath { get; }

    /// <summary>The character follows the player around.</summary>
    bool FollowPlayer { get; }

    /// <summary>Kept by move trigger volumes: the character was sent somewhere by one.</summary>
    bool Followed { get; set; }

    /// <summary>A hit made the character pick its attacker; cleared when it gives up.</summary>
    bool Damaged { get; set; }

    /// <summary>The player hurt the character.</summary>
    bool PlayerAttacked { get; set; }

    /// <summary>The last sight test found the player behind the character.</summary>
    bool PlayerIsBehind { get; }

    /// <summary>Game time of the last hit the character took.</summary>
    float AttackedTime { get; set; }

    /// <summary>What the character attends to: the player body, the player's lean point, another NPC, or none.</summary>
    Transform? Target { get; set; }

    /// <summary>The target's character when the target is an NPC.</summary>
    INpcCharacter? TargetNpc { get; set; }

    /// <summary>Height above the target's position the character aims at (metres).</summary>
    float TargetEyeHeight { get; set; }

    /// <summary>The point the character last aimed at; its shots go there.</summary>
    Vector3 LastVisibleTargetPosition { get; set; }

    /// <summary>The player body as this character knows it (null when the scene has no player).</summary>
    Transform? PlayerBody { get; }

    /// <summary>The player's movement controller (capsule, lean point, stance) as this character knows it.</summary>
    MovementController? PlayerMovement { get; }

    /// <summary>The character's navigation agent.</summary>
    NavAgent? Agent { get; }

    /// <summary>The voice source and its volume, for lines the framework makes the character say.</summary>
    AudioSource? Voice { get; }

    float VoiceVolume { get; }

    /// <summary>Lines said when the character is sent to a position while following the player.</summary>
    AudioClip? MoveToLine1 { get; }

    AudioClip? MoveToLine2 { get; }

    /// <summary>The spawner that made the character, if any.</summary>
    NpcSpawner? Spawner { get; }

    /// <summary>Called by a spawner before it activates a character it made or reuses.</summary>
    void MarkSpawned(NpcSpawner spawner);

    /// <summary>Starts the character's spawn routine, which leads into its behaviour.</summary>
    void Spawn();

    /// <summary>Gives the character a new post; it runs there when <paramref name="runToPos"/> is set.</summary>
    void GoToPosition(Vector3 position, bool runToPos);

    /// <summary>Death: every behaviour routine stops and the behaviour is switched off.</summary>
    void StopBehaviour();
}
