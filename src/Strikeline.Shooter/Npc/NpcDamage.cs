using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// What an NPC's hits mean beyond hit points, beside its <see cref="EnemyDamage"/>. Every hit stamps the NPC's
/// attacked time. A hit that leaves the NPC below <see cref="TurnOnAttackerBelow"/> of its initial hit points makes a
/// NPC that has not yet picked an attacker, and does not hunt the player, turn on a known attacker — an NPC of another
/// faction, or the player unless the NPC ignores friendly fire; explosions never do. Hits play a reaction (a grunt
/// and the animator's "Hit" trigger, with "HitFromBehind" set when the player shot it from behind). The killing hit
/// takes the NPC off the registry, stops its agent, its gun and every behaviour routine, before the death event and
/// the fall that <see cref="EnemyDamage"/> raises and plays; an NPC set to be recycled is hidden and handed back to
/// its spawner a little later.
/// </summary>
public sealed class NpcDamage : Behaviour
{
    /// <summary>Fraction of the initial hit points below which a hit turns the NPC on its attacker.</summary>
    public const float TurnOnAttackerBelow = 0.65f;

    /// <summary>Seconds after death before a recycled NPC is hidden and handed back to its spawner.</summary>
    public float RecycleDelay = 3f;

    /// <summary>Volume of the hurt grunt, 0..1.</summary>
    public float HurtVolume = 0.8f;

    private EnemyDamage? health;
    private INpcCharacter? npc;
    private NpcAttack? attack;
    private Animator? animator;
    private int hurtVariant;

    /// <summary>The hit points this component reads.</summary>
    public EnemyDamage? Health => health;

    public bool IsDead => health != null && health.Dead;

    /// <summary>Hits taken, and how many of them came from the player standing behind the NPC.</summary>
    public int HitsTaken { get; private set; }

    public int HitsFromBehind { get; private set; }

    /// <summary>The player was behind the NPC at the latest hit (the reaction shown for it).</summary>
    public bool LastHitFromBehind { get; private set; }

    protected override void OnCreate()
    {
        health = GetComponent<EnemyDamage>();
        npc = GetComponent<INpcCharacter>();
        attack = GetComponent<NpcAttack>();
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        if (health != null)
        {
            health.Damaged += OnDamaged;
        }
        else
        {
            Context.Log.Error($"NpcDamage on '{Owner.Name}' has no EnemyDamage beside it; its hits are not handled.");
        }
    }

    protected override void OnDestroyed()
    {
        if (health != null)
        {
            health.Damaged -= OnDamaged;
        }
    }

    private void OnDamaged(EnemyDamage hurt, DamageInfo hit)
    {
        if (npc == null)
        {
            return;
        }

        npc.AttackedTime = (float)Context.Clock.Time;
        HitsTaken++;
        if (hurt.HitPoints <= 0f)
        {
            StopAtDeath();
            return;
        }

        TurnOnAttacker(hurt, hit);
        React(hit);
    }

    private void TurnOnAttacker(EnemyDamage hurt, in DamageInfo hit)
    {
        if (npc!.Damaged || npc.HuntPlayer || !(hurt.HitPoints < TurnOnAttackerBelow * hurt.InitialHitPoints)
            || hit.Attacker == null || !hit.Attacker.Exists() || hit.Kind == DamageKind.Explosion)
        {
            return;
        }

        var attackerNpc = hit.Attacker.GetComponent<INpcCharacter>();
        if (attackerNpc != null)
        {
            if (!ReferenceEquals(attackerNpc, npc) && attackerNpc.Faction != npc.Faction)
            {
                npc.TargetNpc = attackerNpc;
                npc.Target = attackerNpc.Component.Transform;
                npc.TargetEyeHeight = attackerNpc.EyeHeight;
                npc.Damaged = true;
            }

            return;
        }

        if (!hit.ByPlayer || npc.IgnoreFriendlyFire)
        {
            return;
        }

        var walker = npc.PlayerMovement;
        npc.Target = npc.PlayerBody ?? hit.Attacker.Transform;
        npc.TargetEyeHeight = (walker != null && walker.Exists() ? walker.CapsuleHeight : 2f) * 0.25f;
        npc.TargetNpc = null;
        npc.PlayerAttacked = true;
        npc.Damaged = true;
    }

    private void React(in DamageInfo hit)
    {
        LastHitFromBehind = hit.ByPlayer && npc!.PlayerIsBehind;
        if (LastHitFromBehind)
        {
            HitsFromBehind++;
        }

        if (animator != null && animator.Exists() && animator.HasParameter("Hit"))
        {
            if (animator.HasParameter("HitFromBehind"))
            {
                animator.SetBool("HitFromBehind", LastHitFromBehind);
            }

            animator.SetTrigger("Hit");
        }

        var voice = npc!.Voice;
        if (voice != null && voice.Exists() && hit.Kind != DamageKind.Fall)
        {
            hurtVariant = (hurtVariant % SoundNames.HurtVariants) + 1;
            voice.PlayOneShot(GlobalAudio.Clip(SoundNames.Hurt(hurtVariant)), HurtVolume);
        }
    }

    private void StopAtDeath()
    {
        NpcRegistry.Find()?.RemoveDeadNpc(npc!);
        var agent = npc!.Agent;
        if (agent != null && agent.Exists())
        {
            agent.IsStopped = true;
            agent.ResetPath();
            agent.Enabled = false;
        }

        attack?.StopBurst();
        npc.StopBehaviour();
        if (npc.RecycleOnDeath)
        {
            Schedule(nameof(Recycle), RecycleDelay);
        }
    }

    private void Recycle()
    {
        if (npc == null || !IsDead)
        {
            return;
        }

        Owner.SetActive(false);
        npc.Spawner?.TakeBack(npc);
    }
}
