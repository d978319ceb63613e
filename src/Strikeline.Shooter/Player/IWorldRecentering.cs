namespace Strikeline.Shooter.Player;

/// <summary>
/// Something on the player that shifts the whole world back towards the origin on long journeys (to keep float
/// precision). The camera skips its follow smoothing right after a shift so the view does not fly across the jump.
/// </summary>
public interface IWorldRecentering
{
    /// <summary>Game time of the latest shift, seconds.</summary>
    float LastRecenterTime { get; }
}
