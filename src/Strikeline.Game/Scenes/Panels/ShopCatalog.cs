using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// The menus' content: the modes' names, the weapons' prices and stat bars, the supplies' prices and texts. Prices
/// are set against the episode levels' pay (100 cash for the first level of a mode, rising to 1250 for the tenth,
/// about 6000 a mode): the default weapon is free, the second is bought after four wins, the third after seven, the
/// fourth at the end of the first mode and the last one late in the second.
/// </summary>
public static class ShopCatalog
{
    /// <summary>The headings of the four stat bars, top to bottom.</summary>
    public static readonly string[] StatNames = ["DAMAGE", "FIRE RATE", "RANGE", "ACCURACY"];

    public static readonly string[] ModeNames = ["CITY SIEGE", "NIGHT RAID", "DUST STORM"];

    public static readonly string[] ModeDescriptions =
    [
        "Push through the old quarter in broad daylight.",
        "Strike under cover of darkness. Stay out of the lights.",
        "Fight blind through the storm that buries the ruins.",
    ];

    /// <summary>Weapon prices by slot; slot 0 is the default weapon and costs nothing.</summary>
    public static readonly int[] WeaponPrices = [0, 800, 1800, 3000, 5000];

    public const int GrenadePrice = 150;
    public const int MedicKitPrice = 250;

    public const string GrenadeDescription = "Cook it, throw it, take cover. Clears a room of anyone hiding behind a wall.";
    public const string MedicKitDescription = "Patches you up in the middle of a firefight. Use it before the last bullet finds you.";

    /// <summary>Cash paid by the cash panel's rewards: the welcome gift, every third video, the supply-drop video.</summary>
    public static readonly int[] VideoRewards = [100, 1000, 500];

    /// <summary>The stat bars of a gun on a 0–100 scale, measured from its profile so they agree with the mission.</summary>
    public static float[] Stats(WeaponProfile gun)
    {
        var perShot = (gun.Damage * gun.Pellets) + (gun.ImpactExplosionDamage * 0.5f);
        var damage = perShot / 110f * 100f;
        var rate = 1f / Math.Max(gun.FireInterval, 0.01f) / 12f * 100f;
        var range = gun.Range / 400f * 100f;
        var accuracy = 100f - (((gun.AimSpread * 2f) + gun.HipSpread) * 9f);
        return [Bar(damage), Bar(rate), Bar(range), Bar(accuracy)];
    }

    private static float Bar(float v) => MathF.Round(Math.Clamp(v, 8f, 100f));
}
