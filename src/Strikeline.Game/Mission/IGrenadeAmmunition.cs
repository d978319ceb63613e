namespace Strikeline.Game.Mission;

/// <summary>What the mission reads and sets on the player's grenade weapon: its ammunition is the grenades in hand.</summary>
public interface IGrenadeAmmunition
{
    int Ammunition { get; set; }
}
