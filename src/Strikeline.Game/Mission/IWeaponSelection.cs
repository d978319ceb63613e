namespace Strikeline.Game.Mission;

/// <summary>What the mission asks of the player's weapon set: select a weapon by its slot index.</summary>
public interface IWeaponSelection
{
    /// <summary>Switches to the weapon in slot <paramref name="index"/> (0 to 4).</summary>
    void SelectWeapon(int index);
}
