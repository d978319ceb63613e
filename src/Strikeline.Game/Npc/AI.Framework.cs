/*
 * Gives the shooter framework access to the NPC through explicit interface members, which read and
 * write the same fields that perception and the behaviour routines use, so a target or flag set
 * here counts from the next behaviour pass. MarkSpawned clears leftover combat state and sets the
 * flag that keeps OnEnable from starting SpawnNPC itself; Spawn then starts that routine.
 * StopBehaviour halts the routines and disables the component.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Npc;

/// <summary>The NPC as the shooter framework's registry, gun, damage, spawners and the player's use action see it.</summary>
public sealed partial class AI
{
    Behaviour INpcCharacter.Component => this;

    int INpcCharacter.Faction => factionNum;

    float INpcCharacter.EyeHeight => eyeHeight;

    float INpcCharacter.SneakRangeMod => sneakRangeMod;

    bool INpcCharacter.HeardPlayer => heardPlayer;

    bool INpcCharacter.HuntPlayer => huntPlayer;

    bool INpcCharacter.IgnoreFriendlyFire => ignoreFriendlyFire;

    bool INpcCharacter.RecycleOnDeath => recycleNpcObjOnDeath;

    bool INpcCharacter.FollowPlayer => followPlayer;

    bool INpcCharacter.Followed
    {
        get => followed;
        set => followed = value;
    }

    bool INpcCharacter.Damaged
    {
        get => damaged;
        set => damaged = value;
    }

    bool INpcCharacter.PlayerAttacked
    {
        get => playerAttacked;
        set => playerAttacked = value;
    }

    bool INpcCharacter.PlayerIsBehind => playerIsBehind;

    float INpcCharacter.AttackedTime
    {
        get => attackedTime;
        set => attackedTime = value;
    }

    Transform? INpcCharacter.Target
    {
        get => target;
        set => target = value;
    }

    INpcCharacter? INpcCharacter.TargetNpc
    {
        get => TargetAIComponent;
        // A character that is not an AI is stored as null, and CanSeeTarget then treats a target
        // other than the player or the lean point as not visible.
        set => TargetAIComponent = value as AI;
    }

    float INpcCharacter.TargetEyeHeight
    {
        get => targetEyeHeight;
        set => targetEyeHeight = value;
    }

    Vector3 INpcCharacter.LastVisibleTargetPosition
    {
        get => lastVisibleTargetPosition;
        set => lastVisibleTargetPosition = value;
    }

    Transform? INpcCharacter.PlayerBody => playerTransform;

    MovementController? INpcCharacter.PlayerMovement => FPSWalker;

    /// <summary>
    /// The field is filled in OnStart, after the first enabling; until then the component is looked
    /// up on each read and not stored.
    /// </summary>
    NavAgent? INpcCharacter.Agent => agent ?? GetComponent<NavAgent>();

    AudioSource? INpcCharacter.Voice => vocalFx;

    float INpcCharacter.VoiceVolume => vocalVol;

    AudioClip? INpcCharacter.MoveToLine1 => moveToFx1;

    AudioClip? INpcCharacter.MoveToLine2 => moveToFx2;

    NpcSpawner? INpcCharacter.Spawner => spawnerComponent;

    /// <summary>A dead or switched-off NPC takes no orders.</summary>
    bool IUsableByPlayer.CanBeUsed => IsActiveAndEnabled && (damageComponent == null || !damageComponent.IsDead);

    void INpcCharacter.MarkSpawned(NpcSpawner spawner)
    {
        spawned = true;
        spawnerComponent = spawner;
        // A reused NPC may have died mid-shot or mid-turn; it comes back ready.
        attackFinished = true;
        turning = false;
        cancelRotate = false;
        target = null;
        TargetAIComponent = null;
        // While this is true, AwarenessOfPlayer skips its test for new shots, so a leftover value
        // would deafen a reused NPC.
        heardPlayer = false;
        heardTarget = false;
        damaged = false;
        alertTaunt = false;
    }

    void INpcCharacter.Spawn()
    {
        if (Owner.ActiveInHierarchy)
        {
            // Stopping a pending run first keeps two SpawnNPC routines from each starting a
            // behaviour loop.
            StopRoutine(nameof(SpawnNPC));
            StartRoutine(SpawnNPC(), nameof(SpawnNPC));
        }
    }

    void INpcCharacter.StopBehaviour()
    {
        StopAllRoutines();
        Enabled = false;
    }

    /// <summary>
    /// CommandNPC reacts only for faction 1 with followOnUse set.
    /// </summary>
    void IUsableByPlayer.UseByPlayer() => CommandNPC();
}
