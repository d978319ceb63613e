namespace Strikeline.Game.Scenes.Levels;

/// <summary>How a level's NPC spends its time until it meets someone to fight.</summary>
public enum NpcKind
{
    /// <summary>Keeps its post.</summary>
    Guard,

    /// <summary>Walks its route back and forth (or once, then keeps the last point as its post).</summary>
    Patrol,

    /// <summary>Goes for the player from the start, wherever the player is.</summary>
    Hunter,
}
