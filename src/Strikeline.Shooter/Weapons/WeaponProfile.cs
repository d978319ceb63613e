using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// The character of a weapon: how it fires, hurts, spreads, reloads and kicks. Times in seconds, distances in
/// metres, angles in degrees, damage in hit points. Shared by every copy of the weapon; the per-copy state lives on
/// <see cref="Weapon"/>.
/// </summary>
public sealed record WeaponProfile
{
    /// <summary>Display name; for the five guns also the ownership key the shop stores.</summary>
    public required string Name { get; init; }

    /// <summary>Place in the player's weapon set (0–4 guns, 5 the grenade).</summary>
    public required int Slot { get; init; }

    /// <summary>Fires while the trigger is held (otherwise once per press).</summary>
    public bool Automatic { get; init; }

    /// <summary>Shortest time between two shots.</summary>
    public float FireInterval { get; init; } = 0.2f;

    /// <summary>Damage per pellet at any range within <see cref="Range"/>.</summary>
    public float Damage { get; init; } = 20f;

    /// <summary>Rays per shot (shotguns fire several).</summary>
    public int Pellets { get; init; } = 1;

    /// <summary>Half-angle of the random cone from the hip, and while aiming.</summary>
    public float HipSpread { get; init; } = 1f;

    public float AimSpread { get; init; } = 0.3f;

    /// <summary>Extra spread while moving, added to the cone.</summary>
    public float MoveSpread { get; init; } = 0.8f;

    public float Range { get; init; } = 150f;

    /// <summary>Rounds per magazine (thrown weapons: 0, their ammunition is the count in hand).</summary>
    public int MagazineSize { get; init; } = 12;

    /// <summary>Spare rounds carried at the start.</summary>
    public int StartReserve { get; init; } = 60;

    public float ReloadTime { get; init; } = 1.5f;

    /// <summary>View kick per shot, upwards and the most sideways either way.</summary>
    public float RecoilUp { get; init; } = 1f;

    public float RecoilSide { get; init; } = 0.3f;

    /// <summary>Vertical field of view while aiming (the hip view is the camera's own).</summary>
    public float AimFieldOfView { get; init; } = 50f;

    /// <summary>Aims through a scope: in third person, aiming switches to the first-person view.</summary>
    public bool Scoped { get; init; }

    /// <summary>Time after the weapon is selected before it can fire or zoom.</summary>
    public float ReadyTime { get; init; } = 0.5f;

    /// <summary>Shots the enemies cannot hear.</summary>
    public bool Silent { get; init; }

    /// <summary>Explosive impact: radius and damage at the centre (0: none).</summary>
    public float ImpactExplosionRadius { get; init; }

    public float ImpactExplosionDamage { get; init; }

    /// <summary>Shove given to a dynamic body hit, in newton-seconds per pellet.</summary>
    public float ImpactImpulse { get; init; } = 2f;

    /// <summary>Name of the shot's sound in the context's sound bank.</summary>
    public string ShotSound { get; init; } = Strikeline.Engine.Audio.SoundNames.ShotPlasma;

    public Rgba TracerColor { get; init; } = new(1f, 0.85f, 0.45f);

    /// <summary>Size of the muzzle flash in metres.</summary>
    public float FlashSize { get; init; } = 0.12f;

    /// <summary>Model: the gun's box body (width, height, length) and barrel length, metres.</summary>
    public Vector3 BodySize { get; init; } = new(0.06f, 0.1f, 0.35f);

    public float BarrelLength { get; init; } = 0.15f;

    public Rgba BodyColor { get; init; } = new(0.2f, 0.21f, 0.23f);

    /// <summary>A lit strip along the model's sides (an energy weapon's cell), or none.</summary>
    public Rgba? Accent { get; init; }

    /// <summary>Melee: damage, reach and the length of a swing.</summary>
    public float MeleeDamage { get; init; } = 45f;

    public float MeleeReach { get; init; } = 1.8f;

    public float MeleeSwingTime { get; init; } = 0.45f;

    /// <summary>Thrown weapons: throw speed (m/s), fuse, blast radius and damage at the centre.</summary>
    public bool Thrown { get; init; }

    public float ThrowSpeed { get; init; } = 14f;

    public float Fuse { get; init; } = 2.5f;

    public float BlastRadius { get; init; } = 6f;

    public float BlastDamage { get; init; } = 150f;
}
