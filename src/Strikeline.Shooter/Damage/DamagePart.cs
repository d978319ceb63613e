using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Damage;

/// <summary>
/// Marks a collider's object as a body part of a damageable character: a multiplier on the damage of aimed hits, and
/// whether it is the head. The character is the first <see cref="IDamageable"/> on this object or above it.
/// </summary>
public sealed class DamagePart : Component
{
    /// <summary>The head part: killing hits on it by the player count as headshots.</summary>
    public bool IsHead;

    /// <summary>Factor on aimed hits on this part (explosions ignore it).</summary>
    public float Multiplier = 1f;

    /// <summary>Set once this head part has produced its headshot notice.</summary>
    public bool HeadshotReported;

    /// <summary>The character this part belongs to, or null.</summary>
    public IDamageable? Target => Owner.GetComponentInParent<IDamageable>();
}
