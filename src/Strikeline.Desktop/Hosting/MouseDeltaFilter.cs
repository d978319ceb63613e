using System.Numerics;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Mouse look movement as the game should see it: nothing while the cursor is free, and the first reading after
/// every capture and every regained focus thrown away (the window library reports the jump from wherever the
/// cursor was as movement).
/// </summary>
internal sealed class MouseDeltaFilter
{
    private bool skipNext = true;

    /// <summary>The next reading is a jump, not movement (after a capture, a release, or focus coming back).</summary>
    public void Reset() => skipNext = true;

    /// <summary>The delta for this frame, in pixels, from the raw reading.</summary>
    public Vector2 Filter(Vector2 raw, bool captured)
    {
        if (!captured)
        {
            skipNext = true;
            return Vector2.Zero;
        }

        if (skipNext)
        {
            skipNext = false;
            return Vector2.Zero;
        }

        return raw;
    }
}
