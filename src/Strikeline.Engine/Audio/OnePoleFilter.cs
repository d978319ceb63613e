/*
 * Moves a stored value part of the way towards each input, so samples must arrive in order.
 */
namespace Strikeline.Engine.Audio;

/// <summary>A one-pole low-pass (and, by difference, high-pass) filter for shaping noise.</summary>
internal struct OnePoleFilter
{
    private float a;
    private float z;
    private readonly int sampleRate;

    public OnePoleFilter(float cutoffHz, int sampleRate)
    {
        this.sampleRate = sampleRate;
        a = 0f;
        z = 0f;
        SetCutoff(cutoffHz);
    }

    public void SetCutoff(float cutoffHz)
    {
        // The limits keep a above 0 and below about 0.95, so the filter cannot overshoot.
        var c = Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f);
        a = 1f - MathF.Exp(-2f * MathF.PI * c / sampleRate);
    }

    public float LowPass(float x)
    {
        z += a * (x - z);
        return z;
    }

    /// <summary>
    /// Advances the state LowPass uses, so call just one of them per sample.
    /// </summary>
    public float HighPass(float x) => x - LowPass(x);
}
