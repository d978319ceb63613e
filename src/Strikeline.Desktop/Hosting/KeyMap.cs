using Raylib_cs;
using Strikeline.Engine.Input;

namespace Strikeline.Desktop.Hosting;

/// <summary>The window's keys and mouse buttons under the engine's key names.</summary>
internal static class KeyMap
{
    private static readonly KeyboardKey[] ToRaylib = BuildKeys();
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverse();

    /// <summary>Every engine key that is a keyboard key (the mouse buttons are read separately).</summary>
    public static Key[] KeyboardKeys { get; } = [.. Enum.GetValues<Key>().Where(k => ToRaylib[(int)k] != KeyboardKey.Null)];

    public static KeyboardKey Keyboard(Key key) => ToRaylib[(int)key];

    /// <summary>The mouse button behind Mouse0 (left), Mouse1 (right) and Mouse2 (middle); null for other keys.</summary>
    public static MouseButton? Mouse(Key key) => key switch
    {
        Key.Mouse0 => MouseButton.Left,
        Key.Mouse1 => MouseButton.Right,
        Key.Mouse2 => MouseButton.Middle,
        _ => null,
    };

    /// <summary>The gamepad button behind a Pad key; null for other keys.</summary>
    public static GamepadButton? Pad(Key key) => key switch
    {
        Key.PadA => GamepadButton.RightFaceDown,
        Key.PadB => GamepadButton.RightFaceRight,
        Key.PadX => GamepadButton.RightFaceLeft,
        Key.PadY => GamepadButton.RightFaceUp,
        Key.PadLeftBumper => GamepadButton.LeftTrigger1,
        Key.PadRightBumper => GamepadButton.RightTrigger1,
        Key.PadBack => GamepadButton.MiddleLeft,
        Key.PadStart => GamepadButton.MiddleRight,
        Key.PadLeftStick => GamepadButton.LeftThumb,
        Key.PadRightStick => GamepadButton.RightThumb,
        Key.PadUp => GamepadButton.LeftFaceUp,
        Key.PadDown => GamepadButton.LeftFaceDown,
        Key.PadLeft => GamepadButton.LeftFaceLeft,
        Key.PadRight => GamepadButton.LeftFaceRight,
        _ => null,
    };

    /// <summary>Every Pad key, in declaration order.</summary>
    public static Key[] PadKeys { get; } = [.. Enum.GetValues<Key>().Where(k => Pad(k) != null)];

    /// <summary>The engine key for a raylib key code from the pressed-key queue; <see cref="Key.None"/> when unmapped.</summary>
    public static Key FromKeyCode(int code) => FromRaylib.TryGetValue((KeyboardKey)code, out var k) ? k : Key.None;

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map[(int)k] = KeyboardKey.A + (k - Key.A);
        }

        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        }

        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Backquote] = KeyboardKey.Grave;
        return map;
    }

    private static Dictionary<KeyboardKey, Key> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        for (var i = 0; i < ToRaylib.Length; i++)
        {
            if (ToRaylib[i] != KeyboardKey.Null)
            {
                d[ToRaylib[i]] = (Key)i;
            }
        }

        // The keypad's Enter is the same key to the game.
        d[KeyboardKey.KpEnter] = Key.Enter;
        return d;
    }
}
