using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Damage;

/// <summary>
/// One hit: how much, where (world point, metres), travelling which way (unit vector from the source), from whom,
/// and on which part of the target (a head part or the body).
/// </summary>
public readonly record struct DamageInfo(
    float Amount,
    DamageKind Kind,
    Vector3 Point,
    Vector3 Direction,
    SceneObject? Attacker,
    Vector3 AttackerPosition,
    bool ByPlayer,
    DamagePart? Part = null)
{
    /// <summary>True for aimed hits (bullets and melee), false for explosions and falls.</summary>
    public bool IsAimed => Kind is DamageKind.Bullet or DamageKind.Melee;
}
