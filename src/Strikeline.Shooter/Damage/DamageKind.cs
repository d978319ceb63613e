namespace Strikeline.Shooter.Damage;

/// <summary>What caused a hit; explosions never count as aimed hits (no headshots, no turning on the attacker).</summary>
public enum DamageKind
{
    Bullet,
    Melee,
    Explosion,
    Fall,
}
