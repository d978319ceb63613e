using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// The player's arsenal. Slots 0–4 are the five guns in the order the shop and the missions use; slot 5 is the
/// grenade, whose ammunition is the number of grenades in hand.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>Semi-automatic energy sidearm: quick, accurate, light.</summary>
    public static readonly WeaponProfile PlasmaGun = new()
    {
        Name = "PLASMA GUN",
        ShotSound = SoundNames.ShotPlasma,
        Slot = 0,
        FireInterval = 0.17f,
        Damage = 24f,
        HipSpread = 1.1f,
        AimSpread = 0.25f,
        Range = 120f,
        MagazineSize = 14,
        StartReserve = 112,
        ReloadTime = 1.3f,
        RecoilUp = 1.3f,
        RecoilSide = 0.35f,
        AimFieldOfView = 48f,
        ReadyTime = 0.35f,
        TracerColor = new Rgba(0.35f, 0.9f, 1f),
        FlashSize = 0.1f,
        BodySize = new Vector3(0.05f, 0.11f, 0.24f),
        BarrelLength = 0.08f,
        BodyColor = new Rgba(0.16f, 0.3f, 0.42f),
        Accent = new Rgba(0.3f, 0.85f, 1f),
    };

    /// <summary>Automatic shotgun: six pellets in a wide cone, deadly up close, useless far away.</summary>
    public static readonly WeaponProfile ShotMachineGun = new()
    {
        Name = "SHOT MACHINE GUN",
        ShotSound = SoundNames.ShotSmg,
        Slot = 1,
        Automatic = true,
        FireInterval = 0.3f,
        Damage = 11f,
        Pellets = 7,
        HipSpread = 5.5f,
        AimSpread = 3.8f,
        MoveSpread = 1f,
        Range = 32f,
        MagazineSize = 10,
        StartReserve = 60,
        ReloadTime = 2.2f,
        RecoilUp = 3.4f,
        RecoilSide = 1.2f,
        AimFieldOfView = 54f,
        ReadyTime = 0.6f,
        ImpactImpulse = 1.2f,
        TracerColor = new Rgba(1f, 0.7f, 0.35f),
        FlashSize = 0.2f,
        BodySize = new Vector3(0.08f, 0.12f, 0.42f),
        BarrelLength = 0.18f,
        BodyColor = new Rgba(0.3f, 0.22f, 0.16f),
    };

    /// <summary>Bolt-action rifle with a scope: one heavy, exact shot, slow to cycle.</summary>
    public static readonly WeaponProfile ScionSr1 = new()
    {
        Name = "SCION SR1",
        ShotSound = SoundNames.ShotSniper,
        Slot = 2,
        FireInterval = 1.15f,
        Damage = 95f,
        HipSpread = 2.8f,
        AimSpread = 0f,
        MoveSpread = 1.5f,
        Range = 400f,
        MagazineSize = 5,
        StartReserve = 30,
        ReloadTime = 2.6f,
        RecoilUp = 6f,
        RecoilSide = 0.8f,
        AimFieldOfView = 14f,
        Scoped = true,
        ReadyTime = 0.8f,
        ImpactImpulse = 6f,
        TracerColor = new Rgba(1f, 1f, 0.85f),
        FlashSize = 0.16f,
        BodySize = new Vector3(0.06f, 0.1f, 0.62f),
        BarrelLength = 0.32f,
        BodyColor = new Rgba(0.24f, 0.27f, 0.2f),
    };

    /// <summary>Light machine gun: a long belt, steady automatic fire, slow to reload and to ready.</summary>
    public static readonly WeaponProfile Sta3Lmg = new()
    {
        Name = "STA-3 LMG",
        ShotSound = SoundNames.ShotLmg,
        Slot = 3,
        Automatic = true,
        FireInterval = 0.085f,
        Damage = 17f,
        HipSpread = 2.4f,
        AimSpread = 1.1f,
        Range = 160f,
        MagazineSize = 100,
        StartReserve = 300,
        ReloadTime = 4f,
        RecoilUp = 0.75f,
        RecoilSide = 0.45f,
        AimFieldOfView = 44f,
        ReadyTime = 0.9f,
        TracerColor = new Rgba(1f, 0.55f, 0.25f),
        FlashSize = 0.17f,
        BodySize = new Vector3(0.09f, 0.14f, 0.55f),
        BarrelLength = 0.25f,
        BodyColor = new Rgba(0.18f, 0.18f, 0.17f),
    };

    /// <summary>Heavy blaster: slow bolts that burst where they strike and hurt everything around.</summary>
    public static readonly WeaponProfile HellWailer = new()
    {
        Name = "HELL WAILER",
        ShotSound = SoundNames.ShotHellWailer,
        Slot = 4,
        FireInterval = 0.8f,
        Damage = 40f,
        HipSpread = 1.6f,
        AimSpread = 0.6f,
        Range = 140f,
        MagazineSize = 6,
        StartReserve = 30,
        ReloadTime = 3f,
        RecoilUp = 4.5f,
        RecoilSide = 1f,
        AimFieldOfView = 46f,
        ReadyTime = 0.8f,
        ImpactExplosionRadius = 3.5f,
        ImpactExplosionDamage = 70f,
        ImpactImpulse = 4f,
        TracerColor = new Rgba(1f, 0.3f, 0.2f),
        FlashSize = 0.26f,
        BodySize = new Vector3(0.12f, 0.16f, 0.5f),
        BarrelLength = 0.2f,
        BodyColor = new Rgba(0.4f, 0.12f, 0.1f),
    };

    /// <summary>Fragmentation grenade, thrown by hand; bursts after its fuse.</summary>
    public static readonly WeaponProfile Grenade = new()
    {
        Name = "GRENADE",
        ShotSound = SoundNames.GrenadeThrow,
        Slot = 5,
        Thrown = true,
        FireInterval = 1f,
        MagazineSize = 0,
        StartReserve = 0,
        ReadyTime = 0.3f,
        RecoilUp = 0f,
        RecoilSide = 0f,
        ThrowSpeed = 14f,
        Fuse = 2.5f,
        BlastRadius = 6f,
        BlastDamage = 150f,
        BodySize = new Vector3(0.08f, 0.1f, 0.08f),
        BarrelLength = 0f,
        BodyColor = new Rgba(0.25f, 0.32f, 0.18f),
    };

    /// <summary>The five guns by slot (0–4).</summary>
    public static IReadOnlyList<WeaponProfile> Guns { get; } = [PlasmaGun, ShotMachineGun, ScionSr1, Sta3Lmg, HellWailer];
}
