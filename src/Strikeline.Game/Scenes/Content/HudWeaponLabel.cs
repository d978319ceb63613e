/*
 * Compares the current weapon and its two round counts with those seen last frame, and writes a
 * label only on a difference. Without a weapon the old texts stay.
 */
using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Shows the weapon in hand and its rounds ("12 / 48"); texts are rebuilt only when a number changes.</summary>
public sealed class HudWeaponLabel : Behaviour
{
    public WeaponSet? Weapons;
    public UiLabel? NameText;
    public UiLabel? AmmoText;

    private Weapon? shown;
    /// <summary>
    /// No real count is expected to be -1, so the first weapon seen fills the label.
    /// </summary>
    private int ammo = -1;
    private int reserve = -1;

    protected override void OnUpdate()
    {
        if (!Component.IsAlive(Weapons))
        {
            return;
        }

        var w = Weapons!.CurrentWeapon;
        if (w == null)
        {
            return;
        }

        if (w != shown && NameText != null)
        {
            NameText.Text = w.DisplayName;
        }

        if ((w != shown || w.Ammo != ammo || w.ReserveAmmo != reserve) && AmmoText != null)
        {
            AmmoText.Text = w.Ammo.ToString(CultureInfo.InvariantCulture) + " / " + w.ReserveAmmo.ToString(CultureInfo.InvariantCulture);
        }

        // Stored only after both comparisons, since each needs the previous weapon.
        shown = w;
        ammo = w.Ammo;
        reserve = w.ReserveAmmo;
    }
}
