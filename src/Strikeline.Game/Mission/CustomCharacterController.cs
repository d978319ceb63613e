using System.Globalization;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// Connects the shooter framework's player to the game: loads the grenades and med-kits bought in the shop each
/// time it is enabled, spends a med-kit to restore full health, completes a destination level when the player walks
/// into the destination, and opens doors the player bumps into. Triggers and doors fire once: they are retagged
/// "Untagged" when they do.
/// </summary>
public sealed class CustomCharacterController : Behaviour
{
    public const string DestinationTag = "FinalDestination";
    public const string DoorTag = "Door";
    public const string UntaggedTag = "Untagged";

    /// <summary>Health a med-kit restores, in hit points.</summary>
    public const float FullHealth = 100f;

    /// <summary>The player's grenade weapon; its ammunition is the grenades in hand.</summary>
    public Weapon? Grenade;

    /// <summary>Shows the number of med-kits.</summary>
    public UiLabel? MedText;

    private ShooterPlayer? FPSplayr;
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
            Grenade.Ammo = Bombs;
        }
    }

    protected override void OnEnable()
    {
        FPSplayr = GetComponent<ShooterPlayer>();
        Medkits = GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalMedicKits);
        Bombs = GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalGrenades);
        ShowMedkits();
        SetGerenade();
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.Owner;
        if (obj.Tag != DestinationTag)
        {
            return;
        }

        obj.Tag = UntaggedTag;
        Log.Info("Triggered");
        SceneObject.FindFirst<ILevelCompletion>()?.SetLevelComplete();
    }

    protected override void OnCollided(Collision collision)
    {
        var obj = collision.OtherObject;
        if (obj.Tag != DoorTag)
        {
            return;
        }

        var animator = obj.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
        }

        obj.Tag = UntaggedTag;
    }

    private void ShowMedkits()
    {
        if (MedText != null)
        {
            MedText.Text = Medkits.ToString(CultureInfo.InvariantCulture);
        }
    }
}
