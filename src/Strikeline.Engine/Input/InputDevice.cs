namespace Strikeline.Engine.Input;

/// <summary>Which kind of device the player is using; prompts and the focus ring follow it.</summary>
public enum InputDevice
{
    KeyboardMouse,
    Gamepad,
}
