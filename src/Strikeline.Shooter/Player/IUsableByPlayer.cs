namespace Strikeline.Shooter.Player;

/// <summary>
/// Something the player's use action reaches (an NPC to command, a switch). Implemented by a component on the
/// object hit by the use ray or on one of its ancestors.
/// </summary>
public interface IUsableByPlayer
{
    /// <summary>Whether the use action may reach it now (a disabled NPC, a dead one, refuses).</summary>
    bool CanBeUsed { get; }

    /// <summary>The player pressed use while looking at it within reach.</summary>
    void UseByPlayer();
}
