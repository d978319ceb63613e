using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Mission;

/// <summary>
/// Connects the shooter framework's player to the game: loads the grenades and med-kits bought in the shop each
/// time it is enabled, and spends a med-kit to restore full health.
/// </summary>
public sealed partial class CustomCharacterController : Behaviour
{
    /// <summary>Health a med-kit restores, in hit points.</summary>
    public const float FullHealth = 100f;

    /// <summary>The player's grenade weapon; its ammunition is the grenades in hand.</summary>
    public IGrenadeAmmunition? Grenade;

    /// <summary>Shows the number of med-kits.</summary>
    public UiLabel? MedText;

    private IPlayerVitals? FPSplayr;
    private int Medkits;
    private int Bombs;

    /// <summary>Med-kits left.</summary>
    public int MedkitsLeft => Medkits;

    /// <summary>Restores full health for one med-kit; with none left only shows "0".</summary>
    public void UseMedKit()
    {
        if (Medkits <= 0)
        {
            if (MedText != null)
            {
                MedText.Text = "0";
            }

            return;
        }

        if (FPSplayr != null)
        {
            FPSplayr.HitPoints = FullHealth;
        }

        Medkits -= 1;
        GameConfiguration.SetIntegerKeyValue(PrefKeys.TotalMedicKits, Medkits);
        ShowMedkits();
        Log.Info("Health Added!");
    }

    /// <summary>Reloads the grenade weapon with the grenades loaded at enable.</summary>
    public void SetGerenade()
    {
        if (Grenade != null)
        {
            Grenade.Ammunition = Bombs;
        }
    }

    protected override void OnEnable()
    {
        FPSplayr = GetComponent<IPlayerVitals>();
        Medkits = GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalMedicKits);
        Bombs = GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalGrenades);
        ShowMedkits();
        SetGerenade();
    }

    private void ShowMedkits()
    {
        if (MedText != null)
        {
            MedText.Text = Medkits.ToString(CultureInfo.InvariantCulture);
        }
    }
}
