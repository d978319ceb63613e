namespace Strikeline.Shooter.Npc;

/// <summary>Who fights whom among the NPCs. Faction 1 is the player's side.</summary>
public static class NpcFactions
{
    /// <summary>The player's side.</summary>
    public const int PlayerSide = 1;

    /// <summary>Hostile to the player and to faction 1.</summary>
    public const int Hostile = 2;

    /// <summary>Hostile to everyone, itself excepted.</summary>
    public const int Rogue = 3;

    /// <summary>
    /// Whether an NPC of <paramref name="self"/> takes an NPC of <paramref name="other"/> as a target: faction 1
    /// takes 2 and 3, faction 2 takes 1 and 3, faction 3 takes every faction but 3, any other faction none.
    /// </summary>
    public static bool IsHostile(int self, int other) => self switch
    {
        PlayerSide => other is Hostile or Rogue,
        Hostile => other is PlayerSide or Rogue,
        Rogue => other != Rogue,
        _ => false,
    };
}
