/*
 * Filters a signal sample by sample: Process combines Tune's coefficients with the last two inputs
 * and outputs, so samples must arrive in order.
 */
namespace Strikeline.Engine.Audio;

/// <summary>A two-pole band-pass resonator (constant peak gain), used for formants and metallic rings.</summary>
internal struct BiquadFilter
{
    private readonly int sampleRate;
    private float b0, b2, a1, a2;
    private float x1, x2, y1, y2;

    public BiquadFilter(float centreHz, float q, int sampleRate)
    {
        this.sampleRate = sampleRate;
        b0 = b2 = a1 = a2 = 0f;
        x1 = x2 = y1 = y2 = 0f;
        Tune(centreHz, q);
    }

    /// <summary>
    /// Leaves the sample history untouched, so a sound can be retuned midway.
    /// </summary>
    public void Tune(float centreHz, float q)
    {
        // Staying under half the sample rate keeps alpha positive and the filter stable; 44100 Hz
        // gives a 19845 Hz ceiling.
        var f = Math.Clamp(centreHz, 20f, sampleRate * 0.45f);
        var w = 2f * MathF.PI * f / sampleRate;
        var alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.1f));
        var a0 = 1f + alpha;
        b0 = alpha / a0;
        b2 = -alpha / a0;
        a1 = -2f * MathF.Cos(w) / a0;
        a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        // There is no x1 term because its band-pass coefficient is zero.
        var y = (b0 * x) + (b2 * x2) - (a1 * y1) - (a2 * y2);
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
