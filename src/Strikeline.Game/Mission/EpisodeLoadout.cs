using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// Puts the weapon the player chose in the shop ("Selected_Gun") in hand when the player starts, whether or not it
/// is marked owned. A value that is no weapon slot (a damaged store) starts with slot 0, with a log line.
/// </summary>
public sealed class EpisodeLoadout : Behaviour
{
    public WeaponSet? Weapons;

    /// <summary>The slot put in hand at start.</summary>
    public int StartSlot { get; private set; }

    protected override void OnStart()
    {
        var stored = GameConfiguration.GetIntegerKeyValue(PrefKeys.SelectedGun);
        StartSlot = stored;
        if (stored < 0 || stored >= WeaponNames.SlotCount)
        {
            Log.Error($"Selected_Gun {stored} is not a weapon slot; the mission starts with slot 0.");
            StartSlot = 0;
        }

        if (Component.IsAlive(Weapons) && StartSlot < Weapons!.Weapons.Count)
        {
            Weapons.Weapons[StartSlot].Owned = true;
            Weapons.SelectWeaponByIndex(StartSlot);
        }
    }
}
