namespace Strikeline.Desktop.Hosting;

/// <summary>The frame delta handed to the engine: a stall (a dragged window, a breakpoint, a slow load) becomes one ordinary long frame.</summary>
internal static class FrameDelta
{
    /// <summary>Longest frame the game sees, in seconds.</summary>
    public const float Max = 0.1f;

    /// <summary>Shortest frame, in seconds (a zero or negative reading from the timer).</summary>
    public const float Min = 1e-4f;

    public static float Clamp(float seconds) => float.IsFinite(seconds) ? Math.Clamp(seconds, Min, Max) : Max;
}
