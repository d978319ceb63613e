namespace Strikeline.Shooter.Visuals;

/// <summary>The stages of a <see cref="BodyFall"/>.</summary>
public enum BodyFallPhase
{
    Standing,
    Falling,
    Lying,
    Sinking,

    /// <summary>Sunk and hidden.</summary>
    Cleared,
}
