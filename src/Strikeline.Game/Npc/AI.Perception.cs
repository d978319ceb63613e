using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Npc;

/// <summary>The NPC's senses: which target it attends to, whether it heard the player or a shooting NPC, whether it sees.</summary>
public sealed partial class AI
{
    /// <summary>
    /// One perception step of a behaviour pass: drops a lost target, hears the player's shots and tracks the lean,
    /// tests sight along one ray, and hears a hostile NPC shooting out of sight. New targets come from the registry's
    /// closest-target query, not from here.
    /// </summary>
    public void CanSeeTarget()
    {
        var now = Now;
        if (now - spawnTime < 1f)
        {
            return;
        }

        if ((TargetAIComponent != null && !TargetAIComponent.IsActiveAndEnabled)
            || (target != null && (!SceneObject.IsAlive(target.Object) || !target.Object.ActiveInHierarchy)))
        {
            TargetAIComponent = null;
            target = null;
            targetVisible = false;
            heardTarget = false;
            return;
        }

        var self = myTransform ?? Transform;
        var eye = self.Position + (upVec * eyeHeight);
        var lean = LeanTransform;
        if ((factionNum != NpcFactions.PlayerSide || playerAttacked) && playerTransform != null && FPSWalker != null && FPSWalker.Exists() && FPSWalker.Capsule != null)
        {
            if (AwarenessOfPlayer(now, eye, lean))
            {
                return;
            }
        }

        var targetIsPlayer = target != null && target == playerTransform;
        var targetIsLean = target != null && target == lean;
        if (!targetIsPlayer && !targetIsLean && !(target != null && TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled))
        {
            targetVisible = false;
            return;
        }

        targetPos = target!.Position + (target.Up * targetEyeHeight);
        var toTarget = targetPos - eye;
        targetDistance = toTarget.Length();
        targetDirection = targetDistance > 1e-6f ? toTarget / targetDistance : self.Forward;
        if (targetDistance > attackRangeAmt)
        {
            targetVisible = false;
            sightBlocked = true;
            return;
        }

        Phys.RaycastAll(eye, targetDirection, hits, targetDistance, searchMask, QueryTriggers.Collide);
        sightBlocked = false;

        var sprinting = FPSWalker != null && FPSWalker.Exists() && FPSWalker.Sprinting;
        if (!huntPlayer && timeout < now && attackedTime + 6f < now && targetIsPlayer && !heardPlayer && !sprinting
            && Vector3.Dot(targetDirection, self.Forward) < -0.45f)
        {
            sightBlocked = true;
            playerIsBehind = true;
            targetVisible = false;
            return;
        }

        playerIsBehind = false;
        ExamineSightHits(self, target);
        if (!sightBlocked)
        {
            targetVisible = true;
            pursueTarget = targetIsLean;
            return;
        }

        if (TargetAIComponent != null && !huntPlayer && TargetAIComponent.attackTime > now
            && Vector3.Distance(self.Position, target.Position) < listenRange)
        {
            heardTarget = true;
            timeout = now + 6f;
        }

        targetVisible = false;
    }

    /// <summary>
    /// Decides the sight ray's <see cref="hits"/> by the nearest hit that matters: hits on the NPC's own hierarchy are
    /// skipped; the nearest of the rest blocks the sight when it lies on anything but the target's hierarchy (the
    /// player's capsule counts as part of a lean-point target), or — for
    /// a faction-1 NPC the player has not attacked — on the player's capsule or lean collider; when it lies on the
    /// target it is stored in <see cref="attackHit"/> and the target is seen. The query reports hits in the order its
    /// spatial structures give them (static level geometry and the player's static lean trigger before moving bodies),
    /// so taking the first in that order would let a trigger on the target count before the wall in front of it.
    /// </summary>
    internal void ExamineSightHits(Transform self, Transform aimedAt)
    {
        var capsule = FPSWalker?.Capsule;
        var leanCollider = FPSWalker?.LeanCollider;
        var friendlyToPlayer = factionNum == NpcFactions.PlayerSide && !playerAttacked;
        var nearest = -1;
        var nearestBlocks = false;
        for (var i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var t = hit.Transform;

            // Aimed at the lean point, the player's own body in front of it is the player seen, not cover.
            var onTarget = t.IsChildOf(aimedAt) || (capsule != null && hit.Collider == capsule && aimedAt == LeanTransform);
            if (!onTarget && t.IsChildOf(self))
            {
                continue;
            }

            var blocks = !onTarget || (friendlyToPlayer && (hit.Collider == capsule || hit.Collider == leanCollider));

            // On a tie the obstacle wins: a target flush behind a wall is not seen through it.
            if (nearest < 0 || hit.Distance < hits[nearest].Distance || (blocks && !nearestBlocks && hit.Distance == hits[nearest].Distance))
            {
                nearest = i;
                nearestBlocks = blocks;
            }
        }

        if (nearest < 0)
        {
            return;
        }

        if (nearestBlocks)
        {
            sightBlocked = true;
            return;
        }

        attackHit = hits[nearest];
    }

    /// <summary>The chase step: run toward the target's current position (not for hunters, not during a shot).</summary>
    public void SearchTarget()
    {
        if (!attackFinished)
        {
            return;
        }

        if (!HasAttackableTarget())
        {
            damaged = false;
            timeout = 0f;
            return;
        }

        if (huntPlayer)
        {
            return;
        }

        speedAmt = runSpeed;
        TravelToPoint(target!.Position);
    }

    /// <summary>The target is the player body, the lean point, or an NPC whose behaviour is enabled.</summary>
    private bool HasAttackableTarget()
    {
        if (target == null)
        {
            return false;
        }

        return target == playerTransform || target == LeanTransform || (TargetAIComponent != null && TargetAIComponent.IsActiveAndEnabled);
    }

    /// <summary>Hearing the player and tracking the lean; true when the player was heard (no sight test then).</summary>
    private bool AwarenessOfPlayer(float now, Vector3 eye, Transform? lean)
    {
        var walker = FPSWalker!;
        var bodyEyeHeight = walker.CapsuleHeight * 0.25f;
        var hearingPoint = playerTransform!.Position + (upVec * bodyEyeHeight);
        var d = Vector3.Distance(eye, hearingPoint);
        if (heardPlayer)
        {
            if (huntPlayer)
            {
                target = playerTransform;
                targetEyeHeight = bodyEyeHeight;
            }
        }
        else if (huntPlayer)
        {
            target = playerTransform;
            targetEyeHeight = bodyEyeHeight;
        }
        else if (HearsPlayerShot(now, d, lean))
        {
            if (target != null && target == lean)
            {
                targetEyeHeight = 0f;
                pursueTarget = true;
            }
            else
            {
                target = playerTransform;
                targetEyeHeight = bodyEyeHeight;
            }

            heardPlayer = true;
            timeout = now + 6f;
            return true;
        }

        if (d < attackRangeAmt)
        {
            var leanAmount = MathF.Abs(walker.LeanAmount);
            if (d > 2f && leanAmount > 0.1f && target != null && target == playerTransform && lean != null
                && (now < attackedTime + 6f || heardPlayer))
            {
                targetEyeHeight = 0f;
                target = lean;
            }

            if ((d < 2f || leanAmount < 0.1f) && target != null && target == lean)
            {
                target = playerTransform;
                targetEyeHeight = bodyEyeHeight;
            }
        }

        return false;
    }

    private bool HearsPlayerShot(float now, float d, Transform? lean)
    {
        if (!(now > FPSWalker!.DropTime + 2.5) || !(d < listenRange))
        {
            return false;
        }

        if (target != null && target != playerTransform && target != lean)
        {
            return false;
        }

        if (weaponSetComponent == null || !weaponSetComponent.Exists() || weaponSetComponent.CurrentWeapon is not { } weapon)
        {
            return false;
        }

        currentWeaponComponent = weapon;
        return now < weapon.LastFireStartTime + 2.0 && !weapon.Silent;
    }

    /// <summary>Seconds of game time since the level was loaded.</summary>
    private float SinceLevelLoad => Context.Clock.TimeSinceSceneLoad;
}
