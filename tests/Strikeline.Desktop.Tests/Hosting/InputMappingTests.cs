/*
 * Checks the steps between raw window input and the engine: key translation, mouse-look filtering
 * and frame-time clamping. KeyMap is walked over the whole Key enum, so a newly added key without
 * a mapping fails the test. MouseDeltaFilter keeps state between calls, so the order of the calls
 * in its test matters. FrameDelta.Clamp is a plain function checked by value.
 */
using System.Numerics;
using Raylib_cs;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Input;

namespace Strikeline.Desktop.Tests.Hosting;

public sealed class InputMappingTests
{
    [Fact]
    public void Every_engine_key_reaches_a_distinct_window_key_or_mouse_button_and_back()
    {
        var keyboard = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None)
            {
                continue;
            }

            // A key bound to a mouse button or pad must have no keyboard counterpart, or one
            // engine key would have two sources.
            if (KeyMap.Mouse(key) != null || KeyMap.Pad(key) != null)
            {
                Assert.Equal(KeyboardKey.Null, KeyMap.Keyboard(key));
                continue;
            }

            var k = KeyMap.Keyboard(key);
            Assert.NotEqual(KeyboardKey.Null, k);
            // Add returns false for a window key already taken by an earlier engine key.
            Assert.True(keyboard.Add(k), $"{key} shares {k}");
            Assert.Equal(key, KeyMap.FromKeyCode((int)k));
        }

        Assert.Equal([MouseButton.Left, MouseButton.Right, MouseButton.Middle], new[] { Key.Mouse0, Key.Mouse1, Key.Mouse2 }.Select(k => KeyMap.Mouse(k)!.Value));
        Assert.Equal(KeyMap.PadKeys.Length, KeyMap.PadKeys.Select(k => KeyMap.Pad(k)!.Value).Distinct().Count());
        // The way back is many to one: keypad Enter also gives Enter, while a window key without
        // an engine counterpart gives None.
        Assert.Equal(Key.Enter, KeyMap.FromKeyCode((int)KeyboardKey.KpEnter));
        Assert.Equal(Key.None, KeyMap.FromKeyCode((int)KeyboardKey.CapsLock));
    }

    [Fact]
    public void Mouse_look_sees_no_movement_while_free_and_drops_the_first_reading_after_each_capture_or_refocus()
    {
        var f = new MouseDeltaFilter();
        var move = new Vector2(12f, -3f);

        Assert.Equal(Vector2.Zero, f.Filter(move, captured: false));
        // Captured: the first reading is the jump to the window centre.
        Assert.Equal(Vector2.Zero, f.Filter(new Vector2(640f, 360f), captured: true));
        Assert.Equal(move, f.Filter(move, captured: true));
        Assert.Equal(move, f.Filter(move, captured: true));
        // Focus came back (or the cursor was recaptured).
        f.Reset();
        // Reset makes the next captured reading count as a first one again, so the 300 is dropped
        // and the following move passes.
        Assert.Equal(Vector2.Zero, f.Filter(new Vector2(300f, 0f), captured: true));
        Assert.Equal(move, f.Filter(move, captured: true));
        // Released and captured again.
        Assert.Equal(Vector2.Zero, f.Filter(move, captured: false));
        Assert.Equal(Vector2.Zero, f.Filter(move, captured: true));
        Assert.Equal(move, f.Filter(move, captured: true));
    }

    /// <summary>
    /// NaN fails ordinary comparisons, so it needs its own expected result: it becomes Max, like a
    /// stall, while zero and negative times become Min.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(2.5f, FrameDelta.Max)]
    [InlineData(0f, FrameDelta.Min)]
    [InlineData(-1f, FrameDelta.Min)]
    [InlineData(float.NaN, FrameDelta.Max)]
    [InlineData(float.PositiveInfinity, FrameDelta.Max)]
    public void A_stall_becomes_one_ordinary_long_frame(float measured, float expected) =>
        Assert.Equal(expected, FrameDelta.Clamp(measured));
}
