namespace Strikeline.Engine.Audio;

/// <summary>Buffer helpers the synthesisers share.</summary>
internal static class SynthKit
{
    public const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds, int rate) => new float[Math.Max(1, (int)MathF.Round(seconds * rate))];

    /// <summary>Frequency in Hz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales to <paramref name="peak"/> and, for one-off sounds, ramps the ends so they start and stop without a click.</summary>
    public static AudioClip Finish(string name, int rate, float[] b, float peak, bool fadeEnds = true)
    {
        var max = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            max = MathF.Max(max, MathF.Abs(b[i]));
        }

        if (max > 1e-9f)
        {
            var k = peak / max;
            for (var i = 0; i < b.Length; i++)
            {
                b[i] *= k;
            }
        }

        if (fadeEnds)
        {
            var fadeIn = Math.Min(b.Length / 4, rate / 2000);
            for (var i = 0; i < fadeIn; i++)
            {
                b[i] *= i / (float)fadeIn;
            }

            var fadeOut = Math.Min(b.Length / 4, rate / 200);
            for (var i = 0; i < fadeOut; i++)
            {
                b[b.Length - 1 - i] *= i / (float)fadeOut;
            }
        }

        return new AudioClip(name, rate, b);
    }

    /// <summary>Adds a decaying sine (optionally with a few harmonics) starting at <paramref name="start"/> seconds.</summary>
    public static void Tone(float[] b, int rate, float start, float duration, float hz, float amp, float decay, float attack = 0.003f, float h2 = 0f, float h3 = 0f)
    {
        var s0 = (int)(start * rate);
        var n = Math.Min((int)(duration * rate), b.Length - s0);
        var w = Tau * hz / rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
            var p = w * i;
            b[s0 + i] += amp * env * (MathF.Sin(p) + (h2 * MathF.Sin(2f * p)) + (h3 * MathF.Sin(3f * p)));
        }
    }

    /// <summary>Adds a mechanical click: a noise tick and two short metallic rings.</summary>
    public static void Click(float[] b, int rate, float start, float ring1, float ring2, float amp, ref SynthNoise noise)
    {
        var s0 = (int)(start * rate);
        var n = Math.Min((int)(0.06f * rate), b.Length - s0);
        var hp = new OnePoleFilter(2000f, rate);
        var w1 = Tau * ring1 / rate;
        var w2 = Tau * ring2 / rate;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var tick = hp.HighPass(noise.Next()) * MathF.Exp(-t / 0.002f);
            var ring = (MathF.Sin(w1 * i) * 0.6f) + (MathF.Sin(w2 * i) * 0.4f);
            b[s0 + i] += amp * (tick + (ring * MathF.Exp(-t / 0.012f)));
        }
    }

    /// <summary>Adds filtered noise with an exponential decay: <paramref name="lowHz"/> shapes the body, and
    /// <paramref name="highPass"/> removes rumble below that frequency (0 keeps it).</summary>
    public static void Noise(float[] b, int rate, float start, float duration, float amp, float decay, float lowHz, float highPass, ref SynthNoise noise, float attack = 0.0005f)
    {
        var s0 = (int)(start * rate);
        var n = Math.Min((int)(duration * rate), b.Length - s0);
        var lp = new OnePoleFilter(lowHz, rate);
        var lp2 = new OnePoleFilter(lowHz, rate);
        var hp = new OnePoleFilter(MathF.Max(highPass, 1f), rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var x = lp2.LowPass(lp.LowPass(noise.Next()));
            if (highPass > 0f)
            {
                x = hp.HighPass(x);
            }

            b[s0 + i] += amp * x * MathF.Min(1f, t / attack) * MathF.Exp(-t / decay);
        }
    }

    /// <summary>Adds a pitched thump falling exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static void Thump(float[] b, int rate, float start, float duration, float fromHz, float toHz, float sweep, float amp, float decay)
    {
        var s0 = (int)(start * rate);
        var n = Math.Min((int)(duration * rate), b.Length - s0);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)rate;
            var hz = toHz + ((fromHz - toHz) * MathF.Exp(-t / sweep));
            phase += Tau * hz / rate;
            b[s0 + i] += amp * MathF.Sin(phase) * MathF.Min(1f, t / 0.001f) * MathF.Exp(-t / decay);
        }
    }
}
