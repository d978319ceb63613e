namespace Strikeline.Game.Npc;

/// <summary>How one pass of an NPC's attack ends.</summary>
internal enum AttackPassOutcome
{
    /// <summary>The attack goes on after the pass's wait.</summary>
    GoesOn,

    /// <summary>A shot is called for; the pass's wait follows the shot.</summary>
    Shoot,

    /// <summary>The target is gone, out of range or lost: the attack ends.</summary>
    Over,
}
