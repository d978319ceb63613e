using System.Numerics;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// Hand grenades: the ammunition is the number in hand; each throw launches a <see cref="ThrownGrenade"/> along the
/// view with a little lift, carrying the player's own speed. Thrown as the current weapon with fire, or with the
/// other hand from any weapon (the set's off-hand throw).
/// </summary>
public sealed class GrenadeWeapon : Weapon
{
    /// <summary>Upward speed added to the throw, m/s.</summary>
    public float Lift = 3f;

    /// <summary>The latest grenade thrown.</summary>
    public ThrownGrenade? LastThrown { get; private set; }

    public GrenadeWeapon() => Profile = WeaponCatalog.Grenade;

    protected override void Discharge(double now)
    {
        var set = Set;
        if (set == null)
        {
            return;
        }

        set.GetAimRay(out var origin, out var forward);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward).LengthSquared() > 1e-6f ? Vector3.Cross(Vector3.UnitY, forward) : Vector3.UnitX);
        var start = origin + (forward * 0.6f) + (right * 0.15f) - (Vector3.UnitY * 0.1f);
        var carried = set.Movement is { } m && m.Exists() ? m.Velocity : Vector3.Zero;
        var velocity = (forward * Profile.ThrowSpeed) + (Vector3.UnitY * Lift) + carried;
        LastThrown = ThrownGrenade.Spawn(start, velocity, Profile, set.Attacker, true);
        set.ReportShot(this);
    }
}
