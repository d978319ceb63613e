/*
 * Each shot is traced as rays from the aim point, while everything visible starts at the muzzle.
 * The base class takes the round and then calls Discharge, which asks the owning set for aim ray,
 * spread and hit mask, and reports back to it for recoil and sound. Gunfire and melee both pass
 * what they hit to Strike, which settles damage, marks and push. The flash is optional: BuildFlash
 * needs Muzzle set first, Discharge lights it, and OnTick or OnHolstered puts it out.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Effects;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// A gun whose rounds arrive at once: each pellet is a ray from the view through the physics world, within the
/// weapon's spread and range. A hit on something that takes damage hurts it (the part's multiplier applies);
/// other surfaces get an impact mark. Tracers fly from the muzzle to where the rays ended, the muzzle flashes, and
/// explosive rounds burst where they strike.
/// </summary>
public sealed class HitscanWeapon : Weapon
{
    /// <summary>Seconds the muzzle flash stays lit after a shot.</summary>
    public float FlashTime = 0.05f;

    /// <summary>
    /// Both are assigned together in BuildFlash, so a non-null flash guarantees the light too; the
    /// null-forgiving uses below rely on that.
    /// </summary>
    private MeshRenderer? flash;
    private Light? flashLight;
    private double flashUntil = double.NegativeInfinity;

    /// <summary>Where the last pellet's ray ended (hit point or full range), world space.</summary>
    public Vector3 LastImpact { get; private set; }

    /// <summary>Builds the muzzle flash at <see cref="Weapon.Muzzle"/> (call once the model exists).</summary>
    public void BuildFlash()
    {
        if (Muzzle == null || flash != null)
        {
            return;
        }

        var o = new SceneObject("MuzzleFlash", Muzzle.Object);
        var size = Profile.FlashSize;
        o.Transform.LocalScale = new Vector3(size, size, size * 1.6f);
        flash = o.AddComponent<MeshRenderer>();
        flash.Shape = PrimitiveShape.Sphere;
        flash.Material = new Material(new Rgba(1f, 0.85f, 0.5f)) { Unlit = true, Emission = new Rgba(1f, 0.75f, 0.35f), Name = "Muzzle Flash" };
        flash.Visible = false;
        flashLight = o.AddComponent<Light>();
        flashLight.Kind = LightKind.Point;
        flashLight.Color = new Rgba(1f, 0.75f, 0.4f);
        flashLight.Range = 6f;
        flashLight.Intensity = 1.6f;
        flashLight.Enabled = false;
    }

    protected override void Discharge(double now)
    {
        var set = Set;
        if (set == null)
        {
            return;
        }

        var p = Profile;
        set.GetAimRay(out var origin, out var forward);
        // Only the tracer and casing use this point; hits are decided from origin.
        var muzzle = set.MuzzlePosition(this);
        var spread = set.SpreadFor(this);
        var rnd = Context.Random;
        var effects = ShotEffects.Of(Context);
        // A profile with zero pellets still fires one ray.
        for (var i = 0; i < Math.Max(1, p.Pellets); i++)
        {
            // The first random number sets how far off centre the pellet goes, the second the
            // angle around the axis.
            var dir = SpreadDirection(forward, spread, rnd.Value(), rnd.Value());
            Vector3 end;
            if (Phys.Raycast(origin, dir, out var hit, p.Range, set.HitMask, QueryTriggers.Ignore))
            {
                end = hit.Point;
                Strike(set, hit, dir, p.Damage, DamageKind.Bullet, effects);
                if (p.ImpactExplosionRadius > 0f)
                {
                    // The centre is lifted 0.15 off the surface along its normal. The burst comes
                    // on top of the direct hit in Strike, and a ray that hits nothing never
                    // bursts.
                    Explosion.Detonate(hit.Point + (hit.Normal * 0.15f), p.ImpactExplosionRadius, p.ImpactExplosionDamage, set.Attacker, true);
                }
            }
            else
            {
                end = origin + (dir * p.Range);
            }

            LastImpact = end;
            effects?.Tracer(muzzle, end, p.TracerColor);
        }

        // Looking straight up or down makes the cross product zero; the small upward term keeps
        // Normalize from dividing by zero.
        effects?.Casing(muzzle - (forward * 0.35f), Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward) + (Vector3.UnitY * 0.01f)));

        if (flash != null)
        {
            // Third person hides the flash shape but still lights the surroundings.
            flash.Visible = !IsThirdPerson(set);
            flashLight!.Enabled = true;
            flashUntil = now + FlashTime;
        }

        set.ReportShot(this);
    }

    /// <summary>
    /// The hit lands as the swing starts, not when it ends.
    /// </summary>
    protected override void OnMelee()
    {
        var set = Set;
        if (set == null)
        {
            return;
        }

        set.GetAimRay(out var origin, out var forward);
        if (Phys.Raycast(origin, forward, out var hit, Profile.MeleeReach + ThirdPersonReach(set, origin, forward), set.HitMask, QueryTriggers.Ignore))
        {
            Strike(set, hit, forward, Profile.MeleeDamage, DamageKind.Melee, null);
        }

        set.PlaySound(SoundNames.GrenadeThrow, 0.5f);
    }

    protected override void OnReloadStarted() => Set?.PlaySound(SoundNames.Reload, 0.8f);

    protected override void OnTick(double now)
    {
        if (flash != null && now >= flashUntil && (flash.Visible || flashLight!.Enabled))
        {
            flash.Visible = false;
            flashLight!.Enabled = false;
        }
    }

    /// <summary>
    /// The set stops ticking a gun once it is switched away, so OnTick could not put the flash out
    /// later.
    /// </summary>
    protected override void OnHolstered()
    {
        if (flash != null)
        {
            flash.Visible = false;
            flashLight!.Enabled = false;
        }
    }

    private static bool IsThirdPerson(WeaponSet set) => set.Look != null && set.Look.Exists() && set.Look.ThirdPerson;

    private static float ThirdPersonReach(WeaponSet set, Vector3 origin, Vector3 forward) =>
        IsThirdPerson(set) ? Math.Max(0f, Vector3.Dot(set.AttackerPosition - origin, forward)) : 0f;

    private void Strike(WeaponSet set, in RayHit hit, Vector3 dir, float damage, DamageKind kind, ShotEffects? effects)
    {
        var part = hit.Object.GetComponent<DamagePart>();
        var target = part?.Target ?? hit.Object.GetComponentInParent<IDamageable>();
        if (target != null && target.CanBeDamaged)
        {
            target.ApplyDamage(new DamageInfo(damage, kind, hit.Point, dir, set.Attacker, set.AttackerPosition, true, part));
            // CanBeDamaged was true before the damage, so false now counts as a kill.
            set.ReportHit(!target.CanBeDamaged);
            effects?.FleshHit(hit.Point, dir);
        }
        else if (target == null)
        {
            // A target that exists but cannot be damaged gets no mark.
            effects?.Impact(hit.Point, hit.Normal, Surface.Of(hit.Object));
        }

        var body = hit.Body;
        if (body != null && !body.IsKinematic)
        {
            // Applied per ray, so seven pellets at 1.2 on one body add up to about 8.4; melee uses
            // the same impulse.
            body.AddImpulse(dir * Profile.ImpactImpulse, hit.Point);
        }
    }
}
