using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Damage;

/// <summary>Something that takes hits: the player, enemies, breakable props.</summary>
public interface IDamageable
{
    /// <summary>False once dead (further hits are ignored).</summary>
    bool CanBeDamaged { get; }

    /// <summary>The object whose hierarchy holds the target's colliders (explosions test the line to it).</summary>
    SceneObject DamageRoot { get; }

    /// <summary>Applies a hit; dead targets ignore it.</summary>
    void ApplyDamage(in DamageInfo hit);
}
