using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Effects;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// An NPC's gun. <see cref="Fire"/> starts a burst of hitscan rounds aimed at the point the NPC last aimed at
/// (<see cref="INpcCharacter.LastVisibleTargetPosition"/>), each within the gun's own spread; the rest of the burst
/// follows over the next frames at the gun's fire interval. The burst stops early once the NPC's target is no longer
/// the player body, the player's lean point or an enabled NPC. Rounds hurt whatever damageable thing they strike
/// first — the player, other NPCs, props. Distances in metres, times in game-time seconds; bursts advance in the
/// update step.
/// </summary>
public sealed class NpcAttack : Behaviour
{
    /// <summary>How far a round reaches.</summary>
    public float Range = 80f;

    /// <summary>Seconds between the rounds of a burst.</summary>
    public float FireInterval = 0.12f;

    /// <summary>Rounds in one burst.</summary>
    public int BurstSize = 3;

    /// <summary>Hit points one round takes (before a body part's multiplier).</summary>
    public float Damage = 6f;

    /// <summary>Half-angle of the cone rounds leave in, degrees.</summary>
    public float Spread = 2.5f;

    /// <summary>Degrees the cone widens for each metre the target is beyond <see cref="AccurateRange"/>.</summary>
    public float SpreadPerMetre;

    /// <summary>Distance up to which rounds keep the plain <see cref="Spread"/>, metres.</summary>
    public float AccurateRange = 10f;

    /// <summary>Layers rounds stop at.</summary>
    public int HitMask = ShooterLayers.NpcShotMask;

    /// <summary>Where rounds leave the gun; the NPC's eyes when unset.</summary>
    public Transform? Muzzle;

    /// <summary>Sound of a round, from the sound bank, and its volume 0..1.</summary>
    public string ShotSound = SoundNames.ShotSmg;

    public float ShotVolume = 0.8f;

    public Rgba TracerColor = new(1f, 0.6f, 0.35f);

    private readonly List<RayHit> hits = new(16);
    private PhysicsBody? ownBody;
    private INpcCharacter? npc;
    private AudioSource? gunFx;
    private AudioClip? shotClip;
    private double nextRoundTime;
    private int roundsLeft;

    /// <summary>Rounds of the current burst still to come (0 when no burst runs).</summary>
    public int RoundsLeft
    {
        get => roundsLeft;
        private set
        {
            roundsLeft = value;
            // Between bursts the gun has nothing to do in the update step.
            UpdatesPaused = value <= 0;
        }
    }

    /// <summary>Bursts started and rounds fired since creation.</summary>
    public int BurstsStarted { get; private set; }

    public int RoundsFired { get; private set; }

    /// <summary>Where the latest round ended (what it struck, or the end of its range), world space.</summary>
    public Vector3 LastImpact { get; private set; }

    /// <summary>The NPC's fire operation: starts a burst, its first round at once. A running burst starts over.</summary>
    public void Fire()
    {
        npc ??= GetComponent<INpcCharacter>();
        if (!IsActiveAndEnabled || npc == null)
        {
            return;
        }

        RoundsLeft = Math.Max(1, BurstSize);
        BurstsStarted++;
        nextRoundTime = Context.Clock.Time;
        FireDueRounds();
    }

    /// <summary>Ends the running burst (death, disabling).</summary>
    public void StopBurst() => RoundsLeft = 0;

    protected override void OnCreate()
    {
        UpdatesPaused = RoundsLeft <= 0;
        npc = GetComponent<INpcCharacter>();
        // Made now rather than at the first round, so that a fight does not start with the sound being synthesised.
        shotClip = GlobalAudio.Clip(ShotSound);
        gunFx = Owner.AddComponent<AudioSource>();
        gunFx.SpatialBlend = 1f;
        gunFx.RolloffMode = AudioRolloffMode.Linear;
        gunFx.MinDistance = 1f;
        gunFx.MaxDistance = 40f;
        gunFx.DopplerLevel = 0f;
    }

    protected override void OnUpdate()
    {
        if (RoundsLeft > 0)
        {
            FireDueRounds();
        }
    }

    protected override void OnDisable() => RoundsLeft = 0;

    private static bool InHierarchy(Transform t, Transform root) => t == root || t.IsChildOf(root);

    private void FireDueRounds()
    {
        var now = Context.Clock.Time;
        while (RoundsLeft > 0 && now >= nextRoundTime - 1e-4)
        {
            if (!TargetStillValid())
            {
                RoundsLeft = 0;
                return;
            }

            FireRound();
            RoundsLeft--;
            nextRoundTime += Math.Max(0.01f, FireInterval);
        }
    }

    private bool TargetStillValid()
    {
        var t = npc!.Target;
        if (t == null || !SceneObject.IsAlive(t.Object))
        {
            return false;
        }

        if (t == npc.PlayerBody)
        {
            return true;
        }

        var walker = npc.PlayerMovement;
        if (walker != null && walker.LeanPoint != null && t == walker.LeanPoint.Transform)
        {
            return true;
        }

        var other = npc.TargetNpc;
        return other != null && other.Component.IsActiveAndEnabled;
    }

    /// <summary>
    /// The nearest hit of the round that is not on the NPC itself. The closest-hit query passing over the NPC's own
    /// body answers it at once; only when that meets another collider of the NPC's hierarchy are all hits looked at.
    /// </summary>
    private bool NearestHitBesidesOwn(Vector3 origin, Vector3 dir, Transform own, out RayHit hit)
    {
        ownBody ??= GetComponent<PhysicsBody>();
        if (!Phys.Raycast(origin, dir, ownBody, out hit, Range, HitMask, QueryTriggers.Ignore))
        {
            return false;
        }

        if (!InHierarchy(hit.Transform, own))
        {
            return true;
        }

        Phys.RaycastAll(origin, dir, hits, Range, HitMask, QueryTriggers.Ignore);
        var nearest = -1;
        for (var i = 0; i < hits.Count; i++)
        {
            if (!InHierarchy(hits[i].Transform, own) && (nearest < 0 || hits[i].Distance < hits[nearest].Distance))
            {
                nearest = i;
            }
        }

        hit = nearest >= 0 ? hits[nearest] : default;
        return nearest >= 0;
    }

    private void FireRound()
    {
        var own = Transform;
        Vector3 origin;
        if (Muzzle != null && Muzzle.Object.Exists())
        {
            // The rounds leave where the figure's rifle is: its pose may still be waiting to be written.
            HumanoidPoseDriver.EnsurePosedAbove(Muzzle);
            origin = Muzzle.Position;
        }
        else
        {
            origin = own.Position + (own.Up * npc!.EyeHeight);
        }

        var aim = npc!.LastVisibleTargetPosition - origin;
        if (aim.LengthSquared() < 1e-6f)
        {
            aim = own.Forward;
        }

        var random = Context.Random;
        var spread = Spread + (Math.Max(0f, aim.Length() - AccurateRange) * SpreadPerMetre);
        var dir = Weapon.SpreadDirection(aim, Math.Min(spread, 45f), random.Value(), random.Value());
        var effects = ShotEffects.Of(Context);
        var end = origin + (dir * Range);
        if (NearestHitBesidesOwn(origin, dir, own, out var hit))
        {
            end = hit.Point;
            var part = hit.Object.GetComponent<DamagePart>();
            var target = part?.Target ?? hit.Object.GetComponentInParent<IDamageable>();
            if (target != null && target.CanBeDamaged)
            {
                target.ApplyDamage(new DamageInfo(Damage, DamageKind.Bullet, hit.Point, dir, Owner, own.Position, false, part));
                // The player's body carries the view: a puff there would fill the screen, and the HUD shows the hit.
                if (npc!.PlayerBody == null || !InHierarchy(hit.Transform, npc.PlayerBody))
                {
                    effects?.FleshHit(hit.Point, dir);
                }
            }
            else if (target == null)
            {
                effects?.Impact(hit.Point, hit.Normal, Surface.Of(hit.Object));
            }
        }

        RoundsFired++;
        LastImpact = end;
        effects?.Tracer(origin, end, TracerColor);
        effects?.MuzzleFlash(origin, dir);
        effects?.Casing(origin - (dir * 0.3f), own.Right);
        if (gunFx != null && gunFx.Exists())
        {
            shotClip ??= GlobalAudio.Clip(ShotSound);
            gunFx.PlayOneShot(shotClip, ShotVolume);
        }
    }
}
