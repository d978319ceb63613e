namespace Strikeline.Shooter.Player;

/// <summary>How the player stands: each stance has its own capsule height, eye height and speed.</summary>
public enum Stance
{
    Standing,
    Crouching,
    Prone,
}
