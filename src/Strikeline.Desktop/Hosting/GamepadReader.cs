using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Input;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Reads the first connected gamepad into the engine's input each frame: buttons as Pad keys, the left stick as
/// "Horizontal"/"Vertical", the right stick as "Pad Look X"/"Pad Look Y", the triggers as "Pad Aim"/"Pad Fire".
/// The left stick also steps the menu focus like the pad's direction buttons. A pad plugged in or pulled out while
/// the game runs is picked up or let go on the next frame.
/// </summary>
internal sealed class GamepadReader
{
    private const float StepThreshold = 0.6f;
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.15f;
    private int pad = -1;
    private Key stepKey = Key.None;
    private float stepTimer;

    /// <summary>The name the pad gives, or null when none is connected.</summary>
    public string? Connected { get; private set; }

    /// <summary>Reads the pad; returns a line for the log when a pad came or went.</summary>
    public string? Read(InputState input, float dt)
    {
        var now = FindPad();
        string? note = null;
        if (now != pad)
        {
            if (pad >= 0)
            {
                Release(input);
                note = $"Gamepad disconnected: {Connected}.";
                Connected = null;
            }

            pad = now;
            if (pad >= 0)
            {
                Connected = Raylib.GetGamepadName_(pad);
                note = $"Gamepad connected: {Connected}.";
            }
        }

        if (pad < 0)
        {
            return note;
        }

        var used = false;
        var keys = KeyMap.PadKeys;
        for (var i = 0; i < keys.Length; i++)
        {
            var down = Raylib.IsGamepadButtonDown(pad, KeyMap.Pad(keys[i])!.Value);
            used |= down;
            input.SetKey(keys[i], down);
        }

        var move = StickShape.Stick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)));
        var look = StickShape.Stick(new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightY)));
        var aim = StickShape.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger));
        var fire = StickShape.Trigger(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger));
        input.HoldAxis("Horizontal", move.X);
        input.HoldAxis("Vertical", -move.Y);
        input.HoldAxis("Pad Look X", look.X);
        input.HoldAxis("Pad Look Y", -look.Y);
        input.HoldAxis("Pad Aim", aim);
        input.HoldAxis("Pad Fire", fire);
        used |= move != Vector2.Zero || look != Vector2.Zero || aim > 0.1f || fire > 0.1f;
        StepFocus(input, move, dt);
        if (used)
        {
            input.LastDevice = InputDevice.Gamepad;
        }

        return note;
    }

    private static int FindPad()
    {
        for (var i = 0; i < 4; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }

    private static void Release(InputState input)
    {
        var keys = KeyMap.PadKeys;
        for (var i = 0; i < keys.Length; i++)
        {
            input.SetKey(keys[i], false);
        }

        input.HoldAxis("Horizontal", float.NaN);
        input.HoldAxis("Vertical", float.NaN);
        input.HoldAxis("Pad Look X", float.NaN);
        input.HoldAxis("Pad Look Y", float.NaN);
        input.HoldAxis("Pad Aim", float.NaN);
        input.HoldAxis("Pad Fire", float.NaN);
    }

    /// <summary>A stick pushed past the threshold steps the focus once, then repeats while held.</summary>
    private void StepFocus(InputState input, Vector2 stick, float dt)
    {
        var key = Math.Abs(stick.X) > Math.Abs(stick.Y)
            ? stick.X > StepThreshold ? Key.PadRight : stick.X < -StepThreshold ? Key.PadLeft : Key.None
            : stick.Y > StepThreshold ? Key.PadDown : stick.Y < -StepThreshold ? Key.PadUp : Key.None;
        if (key == Key.None)
        {
            stepKey = Key.None;
            return;
        }

        if (key != stepKey)
        {
            stepKey = key;
            stepTimer = RepeatDelay;
            input.Press(key);
            return;
        }

        stepTimer -= dt;
        if (stepTimer <= 0f)
        {
            stepTimer = RepeatEvery;
            input.Press(key);
        }
    }
}
