using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Npc;

/// <summary>
/// A computer-controlled character: a navigation agent that stands watch at its post, patrols a waypoint group or
/// hunts the player, perceives its target by sight and hearing, chases, turns and shoots in bursts, and — on the
/// player's side — follows the player on use. Its faction decides whom it fights (1 the player's side, 2 hostile to
/// the player and faction 1, 3 hostile to everyone). The shooter framework's pieces (registry, attack, damage,
/// spawners, move triggers) reach it through <see cref="INpcCharacter"/>.
/// <para>
/// Everything runs in routines on the main loop: a behaviour loop (<see cref="StandWatch"/> or <see cref="Patrol"/>)
/// that runs <see cref="AttackTarget"/> nested when it sees or hears something, which shoots (wind-up, burst, pause)
/// between its passes; a turn beside them; footsteps and the model's yaw. Perception and decisions run once per behaviour pass
/// (0.3 s of game time, or the next frame right after the first movement order), never per frame. Times are seconds
/// of game time, distances metres, angles degrees, volumes 0..1; "now" is the game clock, so a paused game freezes
/// every wait and time stamp.
/// </para>
/// </summary>
public sealed partial class AI : Behaviour, INpcCharacter, IUsableByPlayer
{
    /// <summary>The sight ray's layers: level geometry, characters, the player's capsule and lean collider, obstacles.</summary>
    public const int SearchMaskValue = ShooterLayers.NpcSightMask;

    public const string NoNavmeshLine =
        "<color=red>NPC can't find Navmesh:</color> Please bake Navmesh for this scene or reposition NPC closer to navmesh.";

    private static readonly WaitSeconds SpawnDelay = new(0.1f);
    private static readonly WaitSeconds PassWait = new(0.3f);
    private static readonly WaitSeconds LevelWarmupWait = new(1f);

    // ---- the component's data, in declared order ----------------------------------------------------

    public bool spawned;
    public SceneObject? playerObj;
    public Transform? playerTransform;
    public SceneObject? NPCMgrObj;
    public SceneObject? weaponObj;
    public MovementController? FPSWalker;
    public NpcAttack? attackComponent;
    public WeaponSet? weaponSetComponent;
    internal Weapon? currentWeaponComponent;
    public NpcDamage? targetDamageComponent;
    public NpcDamage? damageComponent;
    public NpcSpawner? spawnerComponent;
    public NpcRegistry? registryComponent;
    public AI? TargetAIComponent;
    public NavAgent? agent;
    public Collider[] colliders = [];
    internal bool collisionState;
    public AnimationPlayer? AnimationComponent;
    public Animator? AnimatorComponent;
    internal float animSpeed = 0f;
    public bool recycleNpcObjOnDeath;
    public Transform? objectWithAnims;
    public float randomSpawnChance = 1f;
    public float runSpeed = 6f;
    public float walkSpeed = 1f;
    public float walkAnimSpeed = 1f;
    public float runAnimSpeed = 1f;
    internal float speedAmt = 1f;
    internal float lastRunTime;
    public float idleYaw;
    public float movingYaw;
    internal float yawAmt;
    public int factionNum = 1;
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    public float attackedTime = -16f;
    public Transform? myTransform;
    internal Vector3 upVec;
    public bool huntPlayer;
    public bool patrolOnce;
    public bool walkOnPatrol = true;
    internal Transform? curWayPoint;
    public WaypointGroup? waypointGroup;
    public int firstWaypoint = 1;
    public bool standWatch;
    public bool followPlayer;
    public bool followOnUse;
    public bool leadPlayer;
    public bool orderedMove;
    public bool playerFollow;
    internal bool animInit;
    internal bool animInitialized;
    internal float commandedTime;
    internal float talkedTime;
    internal bool countBackwards;
    public float pickNextDestDist = 2.5f;
    internal Vector3 startPosition;
    internal float spawnTime;
    public float vocalVol = 0.7f;
    public AudioClip? stayFx1;
    public AudioClip? stayFx2;
    public AudioClip? followFx1;
    public AudioClip? followFx2;
    public AudioClip? moveToFx1;
    public AudioClip? moveToFx2;
    public AudioClip? jokeFx;
    public AudioClip? jokeFx2;
    public int jokeActivate = 33;
    internal float jokePlaying;
    internal int jokeCount;
    public AudioClip[] tauntSnds = [];
    public bool cancelAttackTaunt;
    internal float lastTauntTime;
    public float tauntDelay = 2f;
    public float tauntChance = 0.5f;
    public float tauntVol = 0.7f;
    public AudioClip[] alertSnds = [];
    public float alertVol = 0.7f;
    internal bool alertTaunt;
    public AudioSource? vocalFx;
    internal AudioSource? footstepsFx;
    public AudioClip[] footSteps = [];
    public float footStepVol = 0.5f;
    public float walkStepTime = 1f;
    public float runStepTime = 1f;
    internal float stepInterval;
    internal float stepTime = 0f;
    public float shootRange = 15f;
    public float attackRange = 30f;
    public float listenRange = 30f;
    public float shotDuration;
    public float shootAnimSpeed = 1f;
    public float attackRangeAmt = 30f;
    public float sneakRangeMod = 0.4f;
    internal float shootAngle = 3f;
    public float delayShootTime = 0.35f;
    public float randShotDelay = 0.75f;
    public float eyeHeight = 0.4f;
    public bool drawDebugGizmos;
    public Transform? target;
    public bool targetVisible;
    internal float lastVisibleTime = 0f;
    internal Vector3 targetPos;
    public float targetRadius;
    public float attackTime = -16f;
    internal bool attackFinished = true;
    internal bool turning;
    public bool cancelRotate;
    public bool followed;
    internal float targetDistance;
    internal Vector3 targetDirection;
    internal List<RayHit> hits = new(16);
    internal bool sightBlocked;
    public bool playerIsBehind;
    public float targetEyeHeight;
    internal bool pursueTarget;
    public Vector3 lastVisibleTargetPosition;
    public float timeout;
    public bool heardPlayer;
    public bool heardTarget;
    public bool damaged;
    internal bool damagedState = false;
    public float lastDamageTime;
    public int searchMask;
    public RayHit attackHit;

    // ---- routine machinery (kept alive so that a pass allocates nothing) ------------------------------

    private readonly WaitSeconds footstepWait = new(1f);
    private readonly WaitSeconds shotWait = new(0.35f);

    /// <summary>The attack loop the watch and patrol loops reuse (see <see cref="NextAttack"/>).</summary>
    private IEnumerator? attackLoop;

    /// <summary>True from an attack's start to its end: a loop left standing in between is not reused.</summary>
    private bool attackUnderway;

    /// <summary>Set when a turn is asked for; the kept turn routine sleeps on it between turns.</summary>
    private readonly WaitSignal turnAsked = new();

    /// <summary>Set when the NPC starts moving; the footstep routine sleeps on it while the NPC stands.</summary>
    private readonly WaitSignal startedMoving = new();

    /// <summary>Set when the model's yaw goal changes; the model-yaw routine sleeps on it while the model is at its goal.</summary>
    private readonly WaitSignal yawGoalChanged = new();
    private Routine? turnHandle;
    private Vector3 turnPosition;
    private float turnSpeed;
    private float turnTimer;
    private bool turnAttacking;
    private float turnStart;
    private bool turnRequested;
    private long turnRequestFrame;
    /// <summary>Counts the turns stopped before their end, so that the kept turn routine drops the one it was on.</summary>
    private int turnsStopped;
    private bool turnSettled;
    private Vector3 turnSettledAim;
    private int turnSettledVersion;
    private bool modelYawApplied;
    private int animStateSet = -1;

    /// <summary>Game time in seconds, as the component's float time stamps hold it.</summary>
    private float Now => (float)Context.Clock.Time;

    /// <summary>The player's lean point, or null.</summary>
    private Transform? LeanTransform => FPSWalker != null && FPSWalker.Exists() && FPSWalker.LeanPoint is { } lean && lean.Exists() ? lean.Transform : null;

    /// <summary>Full height of the player's capsule now, metres (2 without a player).</summary>
    private float PlayerCapsuleHeight => FPSWalker != null && FPSWalker.Exists() ? FPSWalker.CapsuleHeight : 2f;

    // ---- enabling and creation ----------------------------------------------------------------------

    /// <summary>Set-up, each time the NPC is enabled.</summary>
    protected override void OnEnable()
    {
        myTransform = Transform;
        upVec = Vector3.UnitY;
        startPosition = myTransform.Position;
        timeout = 0f;
        attackedTime = -16f;
        if (jokeFx != null)
        {
            jokePlaying = -2f * jokeFx.Length;
        }

        collisionState = false;
        // Switching the NPC off stops its routines where they stand: a shot or a turn cut short there would
        // otherwise keep blocking every movement order and every later shot and turn.
        attackFinished = true;
        turning = false;
        footstepsFx = SetUpSource(footstepsFx, footStepVol);
        vocalFx = SetUpSource(vocalFx, vocalVol);
        searchMask = SearchMaskValue;
        if (objectWithAnims == null || !objectWithAnims.Object.Exists())
        {
            objectWithAnims = myTransform;
        }

        AnimatorComponent = objectWithAnims.Object.GetComponent<Animator>() ?? objectWithAnims.Object.GetComponentInChildren<Animator>(includeInactive: true);
        animStateSet = -1;
        TakePlayerFromCamera();
        attackComponent = GetComponent<NpcAttack>();
        damageComponent = GetComponent<NpcDamage>();
        colliders = Owner.GetComponentsInChildren<Collider>(includeInactive: true);
        attackRangeAmt = attackRange;
        SetAnimState(0);
        if (drawDebugGizmos && !Context.IsHeadless && GetComponent<AIDebugGizmos>() == null)
        {
            Owner.AddComponent<AIDebugGizmos>();
        }

        if (!spawned)
        {
            StopAllRoutines();
            StartRoutine(SpawnNPC(), nameof(SpawnNPC));
        }
    }

    /// <summary>Creation, after the first enabling: registration and the random spawn chance.</summary>
    protected override void OnStart()
    {
        NPCMgrObj = SceneObject.Find(NpcRegistry.ObjectName);
        registryComponent = NPCMgrObj?.GetComponent<NpcRegistry>();
        registryComponent?.Register(this);
        playerObj = FindCameraControl()?.playerObj;
        agent = GetComponent<NavAgent>();
        randomSpawnChance = Math.Clamp(randomSpawnChance, 0f, 1f);
        if (Context.Random.Value() > randomSpawnChance)
        {
            Owner.Destroy();
        }
    }

    protected override void OnDestroyed()
    {
        if (registryComponent != null && registryComponent.Exists())
        {
            registryComponent.Unregister(this);
        }
    }

    // ---- spawning -----------------------------------------------------------------------------------

    /// <summary>Puts the NPC on the navigation area and starts its behaviour: hunting, patrolling or standing watch.</summary>
    public IEnumerator SpawnNPC()
    {
        yield return SpawnDelay;
        if (agent != null && agent.Exists())
        {
            agent.Enabled = false;
            agent.Enabled = true;
            agent.Speed = runSpeed;
            agent.Acceleration = 60f;
        }

        if (!IsOnNavMesh())
        {
            yield return null;
            if (!IsOnNavMesh())
            {
                Log.Info(NoNavmeshLine);
                yield break;
            }
        }

        spawnTime = Now;
        // Spawning runs again when a watching or patrolling NPC turns hunter: the helpers of the first run are still
        // going, and a second pair would double the footsteps and the model's turn rate.
        StopRoutine(nameof(PlayFootSteps));
        StopRoutine(nameof(UpdateModelYaw));
        StartRoutine(PlayFootSteps(), nameof(PlayFootSteps));
        if (objectWithAnims != null && objectWithAnims != myTransform)
        {
            StartRoutine(UpdateModelYaw(), nameof(UpdateModelYaw));
        }

        if (huntPlayer)
        {
            factionNum = NpcFactions.Hostile;
            // The registry bins NPCs by side once a frame; a query later in this frame must not take the hunter for
            // its old side.
            registryComponent?.MarkDirty();
            if (playerTransform != null)
            {
                target = playerTransform;
                targetEyeHeight = PlayerCapsuleHeight * 0.25f;
                lastVisibleTargetPosition = playerTransform.Position + (playerTransform.Up * targetEyeHeight);
            }

            attackRange = 2048f;
            StartRoutine(AttackTarget(), nameof(AttackTarget));
            speedAmt = runSpeed;
            if (playerTransform != null)
            {
                TravelToPoint(playerTransform.Position);
            }

            yield break;
        }

        var first = !standWatch && waypointGroup != null && waypointGroup.Exists() ? waypointGroup.Get(firstWaypoint - 1) : null;
        if (first != null)
        {
            curWayPoint = first;
            speedAmt = runSpeed;
            startPosition = first.Position;
            TravelToPoint(startPosition);
            StartRoutine(Patrol(), nameof(Patrol));
            yield break;
        }

        TravelToPoint(startPosition);
        StartRoutine(StandWatch(), nameof(StandWatch));
    }

    // ---- small operations ---------------------------------------------------------------------------

    /// <summary>
    /// Flips the flags that decide how long a behaviour pass waits: the NPC's very first call makes the pass that
    /// ends with it resume on the next frame; every later call makes passes wait their 0.3 s again.
    /// </summary>
    public void InitializeAnim()
    {
        if (animInit || animInitialized)
        {
            animInit = false;
        }
        else
        {
            animInit = true;
            animInitialized = true;
        }
    }

    /// <summary>Sets the animation state and the footstep interval for a movement speed (m/s).</summary>
    public void SetSpeed(float speed)
    {
        var hasPath = agent != null && agent.Exists() && agent.HasPath;
        if (speed > walkSpeed && hasPath)
        {
            SetAnimState(2);
            SetStepInterval(runStepTime);
        }
        else if (speed > 0f && hasPath)
        {
            SetAnimState(1);
            SetStepInterval(walkStepTime);
        }
        else
        {
            if (attackFinished && attackTime < Now)
            {
                SetAnimState(0);
            }

            SetStepInterval(-1f);
        }
    }

    /// <summary>Gives the NPC a new post (world point); with <paramref name="runToPos"/> it runs there and stays.</summary>
    public void GoToPosition(Vector3 position, bool runToPos)
    {
        cancelRotate = true;
        orderedMove = runToPos;
        startPosition = position;
    }

    /// <summary>The player's use action on this NPC: faction-1 followers toggle following, and quick uses earn a joke.</summary>
    public void CommandNPC()
    {
        var now = Now;
        if (factionNum == NpcFactions.PlayerSide && followOnUse && now > commandedTime + 0.5f)
        {
            cancelRotate = false;
            orderedMove = false;
            commandedTime = now;
            if (attackFinished && !turning && playerObj != null)
            {
                StopRotateTowards();
                StartRotateTowards(playerObj.Transform.Position, 10f, 2f, false);
            }

            if (followPlayer)
            {
                SayLine(stayFx1, stayFx2);
                startPosition = myTransform != null ? myTransform.Position : Transform.Position;
                followPlayer = false;
            }
            else
            {
                SayLine(followFx1, followFx2);
                followPlayer = true;
            }
        }

        if (factionNum == NpcFactions.PlayerSide && followOnUse && jokeFx != null)
        {
            float reference;
            if (jokeCount != 0)
            {
                reference = talkedTime;
            }
            else
            {
                reference = now;
                talkedTime = now;
            }

            if (now < reference + 0.5f)
            {
                talkedTime = now;
                jokeCount++;
                if (jokeCount <= jokeActivate)
                {
                    return;
                }

                var random = Context.Random;
                var joke = jokeFx2 == null || random.Value() > 0.5f ? jokeFx : jokeFx2;
                PlayVoice(joke);
                jokePlaying = now;
                jokeCount = 0;
            }
            else
            {
                jokeCount = 0;
            }
        }
    }

    /// <summary>Moves the NPC to another faction and drops its target (for scene events).</summary>
    public void ChangeFaction(int factionChange)
    {
        factionNum = factionChange;
        target = null;
        registryComponent?.MarkDirty();
    }

    /// <summary>Hands a destination to the agent at the speed of the next travel order, unless a shot is in progress.</summary>
    public void TravelToPoint(Vector3 position)
    {
        if (!attackFinished || agent == null || !agent.Exists())
        {
            return;
        }

        if (NeedsNewPath(position))
        {
            agent.SetDestination(position);
        }

        agent.IsStopped = false;
        agent.Speed = speedAmt;
        SetSpeed(speedAmt);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>
    /// Whether an order to <paramref name="position"/> needs a path search: every order sets the destination, but a
    /// repeated order to the point the agent already walks to (a post, a waypoint, a target that stands still) keeps
    /// the path it has, so a standing target costs no search per pass and a moving one costs one.
    /// </summary>
    private bool NeedsNewPath(Vector3 position) => !agent!.HasPath || agent.Destination != position;

    private bool IsOnNavMesh() => agent != null && agent.Exists() && agent.IsOnNavMesh;

    private void SetAnimState(int state)
    {
        // The NPC is the only writer of "AnimState": a standing NPC's passes need not reach into the animator.
        if (state == animStateSet || AnimatorComponent == null || !AnimatorComponent.Exists())
        {
            return;
        }

        AnimatorComponent.SetInteger("AnimState", state);
        animStateSet = state;
    }

    private void StopAgent()
    {
        if (agent != null && agent.Exists())
        {
            agent.IsStopped = true;
        }
    }

    private AudioSource SetUpSource(AudioSource? existing, float volume)
    {
        var source = existing != null && existing.Exists() ? existing : Owner.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.Pitch = 1f;
        source.DopplerLevel = 0f;
        source.BypassEffects = true;
        source.BypassListenerEffects = true;
        source.BypassReverbZones = true;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MaxDistance = 10f;
        source.PlayOnAwake = false;
        source.Volume = volume;
        return source;
    }

    private static CameraControl? FindCameraControl()
    {
        var main = Strikeline.Engine.Rendering.Camera.Main;
        return main?.GetComponent<CameraControl>() ?? SceneObject.FindFirst<CameraControl>(includeInactive: true);
    }

    private void TakePlayerFromCamera()
    {
        var control = FindCameraControl();
        playerObj = control?.playerObj;
        playerTransform = playerObj != null && playerObj.Exists() ? playerObj.Transform : null;
        // The camera links its weapon object when it starts, which may come after this NPC's enabling.
        var weapons = control?.weaponObj ?? playerObj?.GetComponent<ShooterPlayer>()?.WeaponObject;
        weaponSetComponent = weapons != null && weapons.Exists() ? weapons.GetComponentInChildren<WeaponSet>(includeInactive: true) : null;
        FPSWalker = playerObj?.GetComponent<MovementController>();
    }

    /// <summary>A "stay" or "follow" line: one of the two clips, unless none is set or a joke is still playing.</summary>
    private void SayLine(AudioClip? first, AudioClip? second)
    {
        if (first == null && second == null)
        {
            return;
        }

        if (jokeFx != null && !(jokePlaying + jokeFx.Length < Now))
        {
            return;
        }

        PlayVoice(Context.Random.Value() > 0.5f ? first : second);
    }

    private void PlayVoice(AudioClip? clip)
    {
        if (vocalFx == null || !vocalFx.Exists())
        {
            return;
        }

        vocalFx.Clip = clip;
        vocalFx.Pitch = Context.Random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.Play();
    }

    /// <summary>A taunt or alert: on the voice source at its volume, a random clip of the set, once.</summary>
    private void Bark(AudioClip[] clips, float volume)
    {
        if (vocalFx == null || !vocalFx.Exists())
        {
            return;
        }

        var random = Context.Random;
        vocalFx.Volume = volume;
        vocalFx.Pitch = random.Range(0.94f, 1f);
        vocalFx.SpatialBlend = 1f;
        vocalFx.PlayOneShot(clips[random.Range(0, clips.Length)]);
    }
}
