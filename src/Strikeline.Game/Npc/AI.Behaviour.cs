using System.Collections;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Npc;

/// <summary>
/// The behaviour routines: the watch and patrol loops, the attack they run nested (with its shots), the turn, the
/// footsteps and the model's yaw. A firefight allocates nothing once an attack is under way: the shot runs inside the
/// attack's iterator, and the turn in one routine per NPC that sleeps between turns.
/// </summary>
public sealed partial class AI
{
    // ---- behaviour loops ----------------------------------------------------------------------------

    /// <summary>Keeps the post (or follows the player), attacking whatever it sees or hears; ends when the NPC turns hunter.</summary>
    public IEnumerator StandWatch()
    {
        while (true)
        {
            if (HandedOverToHunt())
            {
                yield break;
            }

            if (StartPassAndLook())
            {
                yield return NextAttack();
            }

            if (attackTime < Now)
            {
                if (!followPlayer || orderedMove)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = orderedMove ? runSpeed : walkSpeed;
                        InitializeAnim();
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Halt();
                    }
                }
                else
                {
                    FollowThePlayer(initializeWhenMoving: true);
                }
            }

            yield return PassEnd();
        }
    }

    /// <summary>Walks the waypoint group back and forth (or once), attacking whatever it sees or hears.</summary>
    public IEnumerator Patrol()
    {
        while (true)
        {
            if (HandedOverToHunt())
            {
                yield break;
            }

            if (curWayPoint == null || !SceneObject.IsAlive(curWayPoint.Object) || waypointGroup == null || !waypointGroup.Exists())
            {
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }

            var w = curWayPoint.Position;
            var d = Vector3.Distance(Transform.Position, w);
            var i = waypointGroup.IndexOf(curWayPoint);
            var n = waypointGroup.Count;
            var finish = false;
            if (patrolOnce && i == n - 1)
            {
                finish = d < pickNextDestDist;
            }
            else if (d < pickNextDestDist)
            {
                if (n == 1)
                {
                    finish = true;
                }
                else
                {
                    curWayPoint = PickNextWaypoint(i);
                    if (spawned)
                    {
                        walkOnPatrol = true;
                    }
                }
            }

            if (finish)
            {
                speedAmt = 0f;
                startPosition = w;
                StartRoutine(StandWatch(), nameof(StandWatch));
                yield break;
            }

            if (StartPassAndLook())
            {
                yield return NextAttack();
                yield return PassWait;
                continue;
            }

            if (attackTime < Now)
            {
                if (orderedMove && !followPlayer)
                {
                    if (Vector3.Distance(Transform.Position, startPosition) > pickNextDestDist)
                    {
                        speedAmt = runSpeed;
                        TravelToPoint(startPosition);
                    }
                    else
                    {
                        Halt();
                        StartRoutine(StandWatch(), nameof(StandWatch));
                        yield break;
                    }
                }
                else if (!orderedMove && followPlayer)
                {
                    FollowThePlayer(initializeWhenMoving: false);
                }
                else
                {
                    speedAmt = walkOnPatrol ? walkSpeed : runSpeed;
                    TravelToPoint(w);
                }
            }

            yield return PassWait;
        }
    }

    /// <summary>
    /// The waypoint after the one at 0-based index <paramref name="i"/>, walking the group back and forth: forwards to
    /// the last, then backwards to the first, and so on.
    /// </summary>
    public Transform? PickNextWaypoint(int i)
    {
        if (waypointGroup == null)
        {
            return null;
        }

        var n = waypointGroup.Count;
        if (!countBackwards)
        {
            if (i >= n - 1)
            {
                countBackwards = true;
                return waypointGroup.Get(i - 1);
            }

            return waypointGroup.Get(i + 1);
        }

        if (i == 0)
        {
            countBackwards = false;
            return waypointGroup.Get(1);
        }

        return waypointGroup.Get(i - 1);
    }

    // ---- attack -------------------------------------------------------------------------------------

    /// <summary>
    /// The attack for the watch and patrol loops to run nested: the NPC's one attack loop, kept from attack to attack
    /// so that starting one allocates nothing, or a fresh one when a stopped routine left the last in mid-attack.
    /// </summary>
    private IEnumerator NextAttack()
    {
        if (attackLoop == null || attackUnderway)
        {
            attackLoop = AttackTarget();
        }

        return attackLoop;
    }

    /// <summary>
    /// Fights the current target pass by pass until it is gone, out of range, or unseen and unheard for 6 s. A pass
    /// that calls for a shot runs it before its wait: the wind-up, the attack component's burst, and the pause after it.
    /// Each attack ends by handing control back to its caller, which may yield the same iterator for the next attack.
    /// </summary>
    public IEnumerator AttackTarget()
    {
        while (true)
        {
            attackUnderway = true;
            while (true)
            {
                if (SinceLevelLoad < 1f)
                {
                    yield return LevelWarmupWait;
                    continue;
                }

                var pass = AttackPass();
                if (pass == AttackPassOutcome.Over)
                {
                    break;
                }

                if (pass == AttackPassOutcome.Shoot)
                {
                    // The shot's steps run in the attack's own iterator rather than a nested one, so that a firefight
                    // allocates nothing once the attack is under way.
                    BeginShot();
                    yield return shotWait;
                    FireShot();
                    yield return shotWait;
                    EndShot();
                }

                yield return PassEnd();
            }

            attackUnderway = false;
            yield return ReturnToCaller.Instance;
        }
    }

    /// <summary>An attack pass after the level's first second: whether the attack goes on, shoots, or is over.</summary>
    private AttackPassOutcome AttackPass()
    {
        var now = Now;
        if (target == null || !SceneObject.IsAlive(target.Object)
            || (TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled && !huntPlayer))
        {
            damaged = false;
            heardPlayer = false;
            heardTarget = false;
            timeout = 0f;
            TargetAIComponent = null;
            return AttackPassOutcome.Over;
        }

        var random = Context.Random;
        if (now > lastTauntTime + tauntDelay && random.Value() < tauntChance && (alertTaunt || alertSnds.Length == 0) && tauntSnds.Length > 0)
        {
            Bark(tauntSnds, tauntVol);
            lastTauntTime = now;
        }

        if (!alertTaunt && alertSnds.Length > 0)
        {
            Bark(alertSnds, alertVol);
            lastTauntTime = now;
            alertTaunt = true;
        }

        var dist = Vector3.Distance(Transform.Position, target.Position);
        if (huntPlayer)
        {
            InitializeAnim();
            if (playerTransform != null)
            {
                target = playerTransform;
                speedAmt = runSpeed;
                TravelToPoint(playerTransform.Position);
            }
        }
        else
        {
            var lean = LeanTransform;
            if (heardPlayer && (target == playerTransform || target == lean))
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget();
            }

            if (heardTarget)
            {
                InitializeAnim();
                speedAmt = runSpeed;
                SearchTarget();
            }

            if (dist > attackRangeAmt)
            {
                target = null;
                speedAmt = walkSpeed;
                return AttackPassOutcome.Over;
            }
        }

        var leanPoint = LeanTransform;
        lastVisibleTargetPosition = pursueTarget && leanPoint != null ? leanPoint.Position : target.Position + (target.Up * targetEyeHeight);
        CanSeeTarget();
        if (targetVisible)
        {
            timeout = now + 6f;
            if (dist > shootRange)
            {
                if (!huntPlayer)
                {
                    SearchTarget();
                }
            }
            else
            {
                if (!turning)
                {
                    StopRotateTowards();
                    StartRotateTowards(lastVisibleTargetPosition, 20f, 2f, true);
                }

                speedAmt = 0f;
                SetSpeed(0f);
                if (agent != null && agent.Exists())
                {
                    agent.Speed = 0f;
                }
            }

            InitializeAnim();
            speedAmt = runSpeed;
            var self = Transform;
            var v = lastVisibleTargetPosition - (self.Position + (upVec * eyeHeight));
            var angle = AngleBetween(new Vector3(v.X, 0f, v.Z), self.Forward);
            if (dist < shootRange && angle < shootAngle)
            {
                if (attackFinished)
                {
                    return AttackPassOutcome.Shoot;
                }

                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
            }
        }
        else if (!huntPlayer && attackFinished)
        {
            if (timeout <= now)
            {
                heardPlayer = false;
                heardTarget = false;
                alertTaunt = false;
                speedAmt = 0f;
                SetSpeed(0f);
                StopAgent();
                target = null;
                return AttackPassOutcome.Over;
            }

            InitializeAnim();
            speedAmt = runSpeed;
            SetSpeed(runSpeed);
            SearchTarget();
        }

        return AttackPassOutcome.GoesOn;
    }

    /// <summary>The shot's wind-up: the NPC stops and takes the shooting pose for <see cref="delayShootTime"/>.</summary>
    private void BeginShot()
    {
        speedAmt = 0f;
        attackFinished = false;
        SetSpeed(0f);
        StopAgent();
        SetAnimState(3);
        if (AnimatorComponent != null && AnimatorComponent.Exists())
        {
            AnimatorComponent.SetTrigger("Attack");
        }

        shotWait.Seconds = delayShootTime;
    }

    /// <summary>The burst, then a pause of the wind-up plus a random 0–0.75 s past the shot's duration.</summary>
    private void FireShot()
    {
        if (attackComponent != null && attackComponent.Exists())
        {
            attackComponent.Fire();
        }

        if (cancelAttackTaunt && vocalFx != null && vocalFx.Exists())
        {
            vocalFx.Stop();
        }

        attackTime = Now + 2f;
        shotWait.Seconds = delayShootTime + Context.Random.Range(shotDuration, shotDuration + 0.75f);
    }

    private void EndShot()
    {
        attackFinished = true;
        SetAnimState(0);
    }

    // ---- turning ------------------------------------------------------------------------------------

    /// <summary>
    /// Turns the NPC about the vertical toward a point (or its target while attacking), every frame for up to
    /// <paramref name="turnTimer"/> seconds, until <see cref="cancelRotate"/> is set. As with a freshly started routine,
    /// the first frame runs at once and the rest in the kept turn routine from the next frame.
    /// </summary>
    internal void StartRotateTowards(Vector3 position, float rotationSpeed, float turnTimer, bool attacking)
    {
        BeginTurn(position, rotationSpeed, turnTimer, attacking);
        if (!TurnFrame())
        {
            EndTurn();
            return;
        }

        turnRequested = true;
        turnRequestFrame = Context.Clock.FrameCount;
        turnAsked.Set();
        if (turnHandle == null || !turnHandle.IsRunning)
        {
            turnHandle = StartRoutine(RotateTowards(), nameof(RotateTowards));
        }
    }

    /// <summary>Drops the running turn where it is (its end steps do not run, as with a stopped routine).</summary>
    private void StopRotateTowards()
    {
        turnRequested = false;
        turnsStopped++;
    }

    /// <summary>
    /// The kept turn routine: sleeps between turns, and from the frame after a turn was asked for turns every frame
    /// until the turn is over or stopped.
    /// </summary>
    private IEnumerator RotateTowards()
    {
        while (true)
        {
            if (!turnRequested)
            {
                yield return turnAsked;
                continue;
            }

            if (Context.Clock.FrameCount <= turnRequestFrame)
            {
                // Asked this frame: the turn goes on from the next one.
                yield return null;
                continue;
            }

            turnRequested = false;
            var turn = turnsStopped;
            while (turn == turnsStopped && TurnFrame())
            {
                yield return null;
            }

            if (turn == turnsStopped)
            {
                EndTurn();
            }
        }
    }

    private void BeginTurn(Vector3 position, float rotationSpeed, float timer, bool attacking)
    {
        turnSettled = false;
        turnPosition = position;
        turnSpeed = rotationSpeed;
        turnTimer = timer;
        turnAttacking = attacking;
        turnStart = Now;
        SetSpeed(0f);
        StopAgent();
    }

    /// <summary>One frame of a turn; false when the turn is over.</summary>
    private bool TurnFrame()
    {
        if (!(Now < turnStart + turnTimer) || cancelRotate)
        {
            return false;
        }

        turning = true;
        Vector3 aim;
        var lean = LeanTransform;
        if (pursueTarget && lean != null)
        {
            turnPosition = lean.Position;
            aim = lastVisibleTargetPosition;
        }
        else
        {
            aim = target != null && turnAttacking && (target == playerTransform || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled))
                ? target.Position + (target.Up * targetEyeHeight)
                : turnPosition;
            lastVisibleTargetPosition = aim;
        }

        var self = Transform;
        if (turnSettled && aim == turnSettledAim && self.Version == turnSettledVersion)
        {
            // Facing a still aim: this frame's step would be nothing.
            return true;
        }

        // Only an aim straight above or below leaves no heading to turn to; an aim on the NPC's own x or z line
        // (one component exactly 0) is an ordinary heading.
        var d = aim - self.Position;
        if ((d.X * d.X) + (d.Z * d.Z) < 1e-8f)
        {
            return false;
        }

        // The NPC stands upright, so the spherical step from its rotation toward the one looking along (d.x, 0, d.z),
        // with only the yaw kept, is the same fraction of the shorter turn between the two headings.
        var t = Math.Clamp(turnSpeed * Context.Clock.Delta, 0f, 1f);
        var forward = self.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * Angles.Rad2Deg;
        var remaining = Angles.DeltaAngle(current, MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg);
        // Once the NPC faces its aim, the last hundredths of a degree are not worth moving its hierarchy for. Settled
        // goes by what is left to turn, not by this frame's step: a frame without time (a paused game) turns nothing
        // and must not end the turning for good.
        turnSettled = MathF.Abs(remaining) <= 0.01f;
        if (!turnSettled)
        {
            self.Rotation = Angles.ToRotation(0f, current + (remaining * t), 0f);
        }

        turnSettledAim = aim;
        turnSettledVersion = self.Version;
        return true;
    }

    private void EndTurn()
    {
        cancelRotate = false;
        turning = false;
    }

    // ---- helpers that never end -----------------------------------------------------------------------

    /// <summary>Turns a separate model toward its moving or standing yaw offset, at most 180 degrees a second.</summary>
    public IEnumerator UpdateModelYaw()
    {
        while (true)
        {
            var model = objectWithAnims;
            if (model != null && model.Object.Exists())
            {
                var goal = ModelYawGoal;
                if (yawAmt != goal || !modelYawApplied)
                {
                    var step = 180f * Context.Clock.Delta;
                    yawAmt = MathF.Abs(goal - yawAmt) <= step ? goal : yawAmt + (MathF.Sign(goal - yawAmt) * step);
                    model.LocalRotation = Angles.ToRotation(0f, yawAmt, 0f);
                    modelYawApplied = true;
                }
            }

            // A model at its offset has nothing to do each frame; it wakes on the first frame the offset changes.
            yield return yawAmt == ModelYawGoal && modelYawApplied ? yawGoalChanged : null;
        }
    }

    /// <summary>Plays a random footstep every step interval while the NPC moves; checks every frame while it stands.</summary>
    public IEnumerator PlayFootSteps()
    {
        while (true)
        {
            if (footSteps.Length > 0 && stepInterval > 0f && footstepsFx != null && footstepsFx.Exists())
            {
                footstepsFx.Pitch = 1f;
                footstepsFx.Volume = footStepVol;
                footstepsFx.PlayOneShot(footSteps[Context.Random.Range(0, footSteps.Length)]);
            }

            if (stepInterval > 0f)
            {
                footstepWait.Seconds = stepInterval;
                yield return footstepWait;
            }
            else
            {
                // Standing, a frame's resume would do nothing: resume instead on the first frame the NPC moves.
                yield return startedMoving;
            }
        }
    }

    // ---- steps shared by the loops ------------------------------------------------------------------

    /// <summary>The pass's end: the next frame right after the first movement order, else 0.3 s.</summary>
    private WaitSeconds? PassEnd() => animInit ? null : PassWait;

    /// <summary>A hurt NPC perceives at six times its range for 6 s after the hit.</summary>
    private void UpdateRange() => attackRangeAmt = attackedTime + 6f > Now ? attackRange * 6f : attackRange;

    /// <summary>Once per enabling, the NPC's colliders stop blocking the player's capsule.</summary>
    private void SwitchOffPlayerCollisions()
    {
        if (collisionState || playerObj == null || !playerObj.Exists() || !playerObj.ActiveInHierarchy || FPSWalker?.Capsule is not { } capsule)
        {
            return;
        }

        for (var i = 0; i < colliders.Length; i++)
        {
            if (colliders[i] != null && colliders[i].Exists())
            {
                Phys.IgnoreCollision(colliders[i], capsule);
            }
        }

        collisionState = true;
    }

    /// <summary>A hunter's loops hand over to <see cref="SpawnNPC"/>; true when this one did.</summary>
    private bool HandedOverToHunt()
    {
        if (!huntPlayer)
        {
            return false;
        }

        StartRoutine(SpawnNPC(), nameof(SpawnNPC));
        return true;
    }

    /// <summary>The start of a behaviour pass: range, model yaw, player collisions, then the look.</summary>
    private bool StartPassAndLook()
    {
        UpdateRange();
        CheckModelYawGoal();
        SwitchOffPlayerCollisions();
        return ShouldAttackAfterLooking();
    }

    /// <summary>Looks; true when something seen or heard calls for an attack, else asks the registry for a target.</summary>
    private bool ShouldAttackAfterLooking()
    {
        CanSeeTarget();
        if ((target != null && targetVisible) || heardPlayer || heardTarget)
        {
            return true;
        }

        if (registryComponent != null && registryComponent.Exists())
        {
            registryComponent.FindClosestTarget(Owner, this, Transform.Position, attackRangeAmt, factionNum);
        }

        return false;
    }

    /// <summary>Stops where it stands.</summary>
    private void Halt()
    {
        speedAmt = 0f;
        StopAgent();
        SetSpeed(0f);
        if (attackFinished && attackTime < Now)
        {
            SetAnimState(0);
        }
    }

    /// <summary>Follows the player: runs when far behind, walks again 2 s after the last run, stops when close.</summary>
    private void FollowThePlayer(bool initializeWhenMoving)
    {
        if (playerObj == null || !playerObj.Exists())
        {
            Halt();
            return;
        }

        var playerPosition = playerObj.Transform.Position;
        var d = Vector3.Distance(playerPosition, Transform.Position);
        if (d > pickNextDestDist)
        {
            if (initializeWhenMoving)
            {
                InitializeAnim();
            }

            if (d > 2f * pickNextDestDist)
            {
                speedAmt = runSpeed;
                lastRunTime = Now;
            }
            else if (lastRunTime + 2f < Now)
            {
                speedAmt = walkSpeed;
            }

            TravelToPoint(playerPosition);
        }
        else
        {
            Halt();
        }
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var denominator = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denominator, -1f, 1f)) * Angles.Rad2Deg;
    }

    private float ModelYawGoal => stepInterval > 0f ? movingYaw : idleYaw;

    /// <summary>Sets the footstep interval, waking the footsteps when the NPC starts moving and the model's yaw when its goal changes.</summary>
    private void SetStepInterval(float interval)
    {
        var goal = ModelYawGoal;
        var wasMoving = stepInterval > 0f;
        stepInterval = interval;
        if (!wasMoving && interval > 0f)
        {
            startedMoving.Set();
        }

        if (ModelYawGoal != goal)
        {
            yawGoalChanged.Set();
        }
    }

    /// <summary>
    /// The yaw offsets are open fields that may be changed at any time: once a pass, a settled model whose goal has
    /// moved is woken.
    /// </summary>
    private void CheckModelYawGoal()
    {
        if (modelYawApplied && yawAmt != ModelYawGoal)
        {
            yawGoalChanged.Set();
        }
    }
}
