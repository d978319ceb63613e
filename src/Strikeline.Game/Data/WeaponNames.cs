namespace Strikeline.Game.Data;

/// <summary>
/// The five weapons by slot. Each name is also the weapon's ownership key in the preference store (1 = owned), the
/// same in the weapon shop and in the mission's weapon set.
/// </summary>
public static class WeaponNames
{
    public const int SlotCount = 5;

    private static readonly string[] BySlot = ["PLASMA GUN", "SHOT MACHINE GUN", "SCION SR1", "STA-3 LMG", "HELL WAILER"];

    /// <summary>Ownership key of weapon slot <paramref name="slot"/> (0 to 4).</summary>
    public static string OwnershipKey(int slot) => BySlot[slot];
}
