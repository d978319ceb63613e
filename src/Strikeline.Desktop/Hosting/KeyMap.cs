using Raylib_cs;
using Strikeline.Engine.Input;

namespace Strikeline.Desktop.Hosting;

/// <summary>The window's keys and mouse buttons under the engine's key names.</summary>
internal static class KeyMap
{
    /// <summary>Every engine key, in declaration order (the names run from 0 without gaps).</summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] ToRaylib = BuildKeys();

    /// <summary>The engine key of each raylib key code (indexed by the code); None where unmapped.</summary>
    private static readonly Key[] FromRaylib = BuildReverse();

    /// <summary>Every engine key that is a keyboard key (the mouse buttons are read separately).</summary>
    public static Key[] KeyboardKeys { get; } = KeysWhere(k => ToRaylib[(int)k] != KeyboardKey.Null);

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
    public static Key[] PadKeys { get; } = KeysWhere(k => Pad(k) != null);

    /// <summary>The engine key for a raylib key code from the pressed-key queue; <see cref="Key.None"/> when unmapped.</summary>
    public static Key FromKeyCode(int code) => code >= 0 && code < FromRaylib.Length ? FromRaylib[code] : Key.None;

    // Plain loops: these tables are built before the first frame, where each generic helper over an enum costs a
    // compilation at run time.
    private static Key[] KeysWhere(Func<Key, bool> keep)
    {
        var count = 0;
        foreach (var k in AllKeys)
        {
            count += keep(k) ? 1 : 0;
        }

        var keys = new Key[count];
        count = 0;
        foreach (var k in AllKeys)
        {
            if (keep(k))
            {
                keys[count++] = k;
            }
        }

        return keys;
    }

    private static KeyboardKey[] BuildKeys()
    {
        var map = new KeyboardKey[AllKeys.Length];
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

    private static Key[] BuildReverse()
    {
        var highest = (int)KeyboardKey.KpEnter;
        foreach (var code in ToRaylib)
        {
            highest = Math.Max(highest, (int)code);
        }

        var reverse = new Key[highest + 1];
        for (var i = 0; i < ToRaylib.Length; i++)
        {
            if (ToRaylib[i] != KeyboardKey.Null)
            {
                reverse[(int)ToRaylib[i]] = (Key)i;
            }
        }

        // The keypad's Enter is the same key to the game.
        reverse[(int)KeyboardKey.KpEnter] = Key.Enter;
        return reverse;
    }
}
