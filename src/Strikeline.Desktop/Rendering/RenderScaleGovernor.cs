namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The automatic 3D render scale. Over each half second of frames it compares the median frame with the interval to
/// keep (the display's refresh, or the frame cap): frames that miss it bring the scale down a step, as the 3D pass is
/// bound by pixel fill and its cost follows the square of the scale. A frame that keeps within the interval shows no
/// headroom when the frame rate is capped, so the way back up is a trial: after a run of good half seconds the scale
/// goes up one small step, never above the player's own render scale; a trial that fails at once goes back to where it
/// started and makes the next one wait twice as long, so a level that sits on the edge settles instead of pumping.
/// </summary>
internal sealed class RenderScaleGovernor
{
    public const float Lowest = 0.5f;
    public const float StepDown = 0.1f;
    public const float StepUp = 0.05f;

    /// <summary>Frames slower than this share of the interval miss it (slack for clock jitter).</summary>
    private const double MissFactor = 1.08;

    private const double WindowSeconds = 0.5;
    private const int MinimumFrames = 8;
    private const int FirstPatience = 4;
    private const int LongestPatience = 64;

    private readonly double[] intervals = new double[512];
    private int count;
    private double elapsed;
    private int goodWindows;
    private int patience = FirstPatience;
    private int windowsSinceStepUp = int.MaxValue;
    private float beforeTrial = 1f;

    /// <summary>The scale to draw the 3D pass at now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// One presented frame: its whole interval (seconds), the interval to keep within, and the player's render scale
    /// as the ceiling. Returns the scale to draw at.
    /// </summary>
    public float Record(double interval, double target, float ceiling)
    {
        ceiling = Math.Clamp(ceiling, Lowest, 1f);
        Scale = Math.Min(Scale, ceiling);
        if (interval <= 0 || target <= 0)
        {
            return Scale;
        }

        intervals[count++] = interval;
        elapsed += interval;
        if ((elapsed < WindowSeconds || count < MinimumFrames) && count < intervals.Length)
        {
            return Scale;
        }

        Array.Sort(intervals, 0, count);
        var median = intervals[count / 2];
        count = 0;
        elapsed = 0;
        windowsSinceStepUp = windowsSinceStepUp == int.MaxValue ? int.MaxValue : windowsSinceStepUp + 1;
        if (median > target * MissFactor)
        {
            goodWindows = 0;
            if (windowsSinceStepUp <= 2)
            {
                // The trial failed: back to where it started, and the next one waits longer.
                patience = Math.Min(patience * 2, LongestPatience);
                windowsSinceStepUp = int.MaxValue;
                Scale = beforeTrial;
                return Scale;
            }

            Scale = Math.Max(Lowest, Scale - StepDown);
            return Scale;
        }

        goodWindows++;
        if (Scale < ceiling && goodWindows >= patience)
        {
            goodWindows = 0;
            windowsSinceStepUp = 0;
            beforeTrial = Scale;
            Scale = Math.Min(ceiling, Scale + StepUp);
        }

        return Scale;
    }

    /// <summary>Back to full scale with a fresh trial clock (the automatic choice was turned off and on).</summary>
    public void Reset()
    {
        Scale = 1f;
        count = 0;
        elapsed = 0;
        goodWindows = 0;
        patience = FirstPatience;
        windowsSinceStepUp = int.MaxValue;
        beforeTrial = 1f;
    }
}
