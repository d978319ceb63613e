using System.Numerics;

namespace Strikeline.Engine.Input;

/// <summary>
/// What the player's devices say this frame: keys held, pressed and released, the mouse, the wheel and named axes.
/// The host fills it before each frame (from the window, or from a script); behaviours read it.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] released = new bool[KeyCount];
    private readonly Dictionary<string, float> heldAxes = new(StringComparer.Ordinal);

    /// <summary>Mouse position in screen pixels from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement this frame in pixels (x right, y down); zero while the cursor is not captured.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement this frame in notches (positive away from the player).</summary>
    public float Scroll { get; set; }

    /// <summary>Multiplier from mouse pixels to the "Mouse X"/"Mouse Y" axes.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    /// <summary>Whether the host has the cursor captured for mouse look.</summary>
    public bool CursorCaptured { get; private set; }

    /// <summary>What the game asked for: captured for play, released for menus and panels.</summary>
    public bool CursorCaptureRequested { get; set; }

    /// <summary>Whether the window has the keyboard focus (always true headless unless a script says otherwise).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The device the player touched last; on-screen prompts follow it.</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.KeyboardMouse;

    /// <summary>Text typed this frame (for text fields).</summary>
    public string TypedText { get; set; } = string.Empty;

    /// <summary>Starts a new frame: pressed and released flags, deltas and typed text are cleared.</summary>
    public void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        MouseDelta = Vector2.Zero;
        Scroll = 0f;
        TypedText = string.Empty;
    }

    /// <summary>Reports a key's state; a change from up to down (or back) sets the pressed (released) flag for this frame.</summary>
    public void SetKey(Key key, bool isDown)
    {
        var i = (int)key;
        if (down[i] == isDown)
        {
            return;
        }

        down[i] = isDown;
        if (isDown)
        {
            pressed[i] = true;
        }
        else
        {
            released[i] = true;
        }
    }

    /// <summary>A press and release inside one frame (a quick tap): both flags are set, the key ends up.</summary>
    public void Tap(Key key)
    {
        pressed[(int)key] = true;
        released[(int)key] = true;
        down[(int)key] = false;
    }

    public void SetCursorCaptured(bool captured) => CursorCaptured = captured;

    /// <summary>Marks a key as pressed this frame without changing whether it is held (one key standing in for another).</summary>
    public void Press(Key key) => pressed[(int)key] = true;

    /// <summary>Takes a press away for the rest of this frame: whoever handled it first keeps the key to itself.</summary>
    public void Consume(Key key) => pressed[(int)key] = false;

    /// <summary>The value a script or a gamepad holds on a named axis (0 when none), without the keyboard's part.</summary>
    public float HeldAxis(string name) => heldAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Holds a named axis at a value until changed (scripted input, gamepads); NaN releases it.</summary>
    public void HoldAxis(string name, float value)
    {
        if (float.IsNaN(value))
        {
            heldAxes.Remove(name);
        }
        else
        {
            heldAxes[name] = value;
        }
    }

    public void ReleaseAllAxes() => heldAxes.Clear();

    public void ReleaseAllKeys()
    {
        for (var i = 0; i < down.Length; i++)
        {
            if (down[i])
            {
                SetKey((Key)i, false);
            }
        }
    }

    /// <summary>Held this frame.</summary>
    public bool IsDown(Key key) => down[(int)key];

    /// <summary>Went down this frame.</summary>
    public bool WasPressed(Key key) => pressed[(int)key];

    /// <summary>Went up this frame.</summary>
    public bool WasReleased(Key key) => released[(int)key];

    /// <summary>
    /// A named axis: "Horizontal" (A/D, arrows), "Vertical" (W/S, arrows), "Mouse X", "Mouse Y" (mouse movement),
    /// "Mouse Scroll Wheel" (wheel); a held value (script, gamepad) is added and the sum clamped as the device would.
    /// </summary>
    public float GetAxis(string name)
    {
        heldAxes.TryGetValue(name, out var held);
        switch (name)
        {
            case "Horizontal":
                return Math.Clamp(held + Keys(Key.D, Key.RightArrow) - Keys(Key.A, Key.LeftArrow), -1f, 1f);
            case "Vertical":
                return Math.Clamp(held + Keys(Key.W, Key.UpArrow) - Keys(Key.S, Key.DownArrow), -1f, 1f);
            case "Mouse X":
                return held + (MouseDelta.X * MouseAxisScale);
            case "Mouse Y":
                return held - (MouseDelta.Y * MouseAxisScale);
            case "Mouse Scroll Wheel":
            case "Mouse ScrollWheel":
                return held + (Scroll * 0.1f);
            default:
                return held;
        }
    }

    private float Keys(Key a, Key b) => IsDown(a) || IsDown(b) ? 1f : 0f;
}
