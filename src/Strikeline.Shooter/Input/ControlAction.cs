namespace Strikeline.Shooter.Input;

/// <summary>The player's actions that a key can be bound to, in the order the settings screen lists them.</summary>
public enum ControlAction
{
    MoveForward,
    MoveBack,
    MoveLeft,
    MoveRight,
    Fire,
    Aim,
    Reload,
    Grenade,
    Melee,
    Use,
    Jump,
    Sprint,
    Crouch,
    Prone,
    LeanLeft,
    LeanRight,
    Camera,
}
