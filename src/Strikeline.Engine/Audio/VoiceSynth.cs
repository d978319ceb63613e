/*
 * Renders a bark written as phone and seconds pairs into a finished clip by formant synthesis.
 * Speak looks each phone up in a fixed table, lends formants to those that have none, then fills
 * the buffer sample by sample: a buzz or breath source feeds three resonators side by side, hiss
 * is added, and SynthKit.Finish sets the level. Filters, phase and noise are locals of Speak and
 * the table is only read, so calls share no changing state. Sample order matters, because filters,
 * phase and noise all carry over from one sample to the next.
 */
namespace Strikeline.Engine.Audio;

/// <summary>
/// A very small formant speaker for the characters' barks: a buzzing glottal source through three vowel resonators,
/// hiss for fricatives and bursts for stops, gliding between phones. Lines are written as phone:seconds lists,
/// e.g. "s:.11 t:.03 e:.16 i:.2" for "stay". It sounds like a radio-filtered robot, which suits the game.
/// </summary>
internal static class VoiceSynth
{
    /// <summary>
    /// Longest blend from the previous phone, in seconds; a phone shorter than 0.07 blends over
    /// half its own length instead.
    /// </summary>
    private const float Glide = 0.035f;

    /// <summary>
    /// Values run in the order of Phone's parameters. An F1 of 0 marks a phone without formants of
    /// its own, which Speak fills in, and a FricHz of 0 means no hiss band. Keys are
    /// case-sensitive, and an unknown one makes Speak throw.
    /// </summary>
    private static readonly Dictionary<string, Phone> Phones = new(StringComparer.Ordinal)
    {
        ["a"] = Phone.Vowel(730, 1090, 2440, 1f),
        ["e"] = Phone.Vowel(530, 1840, 2480, 1f),
        ["i"] = Phone.Vowel(270, 2290, 3010, 0.85f),
        ["o"] = Phone.Vowel(570, 840, 2410, 1f),
        ["u"] = Phone.Vowel(300, 870, 2240, 0.85f),
        ["uh"] = Phone.Vowel(640, 1190, 2390, 1f),
        ["r"] = Phone.Vowel(420, 1300, 1600, 0.8f),
        ["l"] = Phone.Vowel(360, 1300, 2700, 0.65f),
        ["w"] = Phone.Vowel(300, 610, 2200, 0.6f),
        ["y"] = Phone.Vowel(270, 2290, 3010, 0.6f),
        ["m"] = Phone.Vowel(250, 1000, 2200, 0.45f),
        ["n"] = Phone.Vowel(250, 1700, 2600, 0.45f),
        ["v"] = new Phone(300, 1400, 2400, 0.45f, 0.35f, 4000, 0.6f, PhoneKind.Sound),
        ["f"] = new Phone(0, 0, 0, 0f, 1f, 4000, 0.3f, PhoneKind.Sound),
        ["s"] = new Phone(0, 0, 0, 0f, 1f, 6500, 0.4f, PhoneKind.Sound),
        ["sh"] = new Phone(0, 0, 0, 0f, 1f, 3000, 0.45f, PhoneKind.Sound),
        ["th"] = new Phone(0, 0, 0, 0f, 1f, 5000, 0.22f, PhoneKind.Sound),
        ["h"] = new Phone(0, 0, 0, 0f, 0f, 0, 0.35f, PhoneKind.Breath),
        ["k"] = new Phone(0, 0, 0, 0f, 1f, 2000, 0.55f, PhoneKind.Stop),
        ["g"] = new Phone(0, 0, 0, 0.3f, 1f, 1800, 0.5f, PhoneKind.Stop),
        ["t"] = new Phone(0, 0, 0, 0f, 1f, 4500, 0.5f, PhoneKind.Stop),
        ["d"] = new Phone(0, 0, 0, 0.3f, 1f, 3500, 0.45f, PhoneKind.Stop),
        ["_"] = new Phone(0, 0, 0, 0f, 0f, 0, 0f, PhoneKind.Sound),
    };

    private enum PhoneKind
    {
        Sound,

        /// <summary>Aspiration: noise through the next vowel's resonances.</summary>
        Breath,

        /// <summary>Silence for most of the phone, then a burst.</summary>
        Stop,
    }

    /// <summary>Renders a line. <paramref name="pitchHz"/> is the speaking pitch; <paramref name="contour"/> holds
    /// (fraction of the line, pitch factor) points, linearly joined.</summary>
    public static AudioClip Speak(string name, string phones, float pitchHz, (float At, float Factor)[] contour, uint seed, float rough = 0.15f)
    {
        const int rate = ClipSynth.EffectRate;
        // At least one phone is required, because the sample loop reads the current phone even
        // while rendering the tail.
        var parts = phones.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var seq = new (Phone P, float Dur)[parts.Length];
        var total = 0f;
        for (var i = 0; i < parts.Length; i++)
        {
            var colon = parts[i].IndexOf(':', StringComparison.Ordinal);
            var p = Phones[parts[i][..colon]];
            var d = float.Parse(parts[i][(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            seq[i] = (p, d);
            total += d;
        }

        // Breaths take the colour of the vowel they lead into; silent and noisy phones keep the neighbours' formants.
        for (var i = 0; i < seq.Length; i++)
        {
            // For "s:.11 t:.03 e:.16" both s and t receive e's 530, 1840 and 2480. Phone is a
            // value type, so only this line's copy changes and the table stays intact.
            if (seq[i].P.F1 == 0)
            {
                var from = Neighbour(seq, i);
                seq[i].P = seq[i].P with { F1 = from.F1, F2 = from.F2, F3 = from.F3 };
            }
        }

        var tail = 0.08f;
        var b = SynthKit.Buffer(total + tail, rate);
        var noise = new SynthNoise(seed);
        var f1 = new BiquadFilter(500, 5, rate);
        var f2 = new BiquadFilter(1500, 8, rate);
        var f3 = new BiquadFilter(2500, 10, rate);
        var hiss = new BiquadFilter(4000, 1.5f, rate);
        var soften = new OnePoleFilter(3500, rate);
        var phase = 0f;
        var step = pitchHz / rate;
        var seg = 0;
        var segStart = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)rate;
            // A loop rather than a single test, so several very short phones can be passed within
            // one sample. The last phone is never left and stays current through the tail.
            while (seg < seq.Length - 1 && t >= segStart + seq[seg].Dur)
            {
                segStart += seq[seg].Dur;
                seg++;
            }

            var cur = seq[seg].P;
            // The first phone has no predecessor, so it fades in from zero amplitude on its own
            // formants.
            var prev = seg > 0 ? seq[seg - 1].P : cur with { Amp = 0f };
            var local = t - segStart;
            var dur = seq[seg].Dur;
            var g = Math.Clamp(local / MathF.Min(Glide, dur * 0.5f), 0f, 1f);
            var after = t > total;
            // Past the last phone the level falls linearly to zero: 0.02 s into the 0.08 s tail it
            // stands at three quarters.
            var amp = after ? cur.Amp * MathF.Max(0f, 1f - ((t - total) / tail)) : Lerp(prev.Amp, cur.Amp, g);
            var voice = Lerp(prev.Voicing, cur.Voicing, g);
            var fric = Lerp(prev.Frication, cur.Frication, g);
            if (cur.Kind == PhoneKind.Stop)
            {
                // Closure, then a short release burst.
                var burst = local > dur * 0.6f && !after;
                // A 0.03 s stop is silent for 0.018 s, then bursts and decays to about 0.37 of its
                // level by its end. These values replace the glide, so the preceding sound is cut
                // at the closure.
                amp = burst ? cur.Amp * MathF.Exp(-(local - (dur * 0.6f)) / 0.012f) : 0f;
                voice = burst ? cur.Voicing : 0f;
                fric = 1f;
            }

            if ((i & 15) == 0)
            {
                f1.Tune(Lerp(prev.F1 == 0 ? cur.F1 : prev.F1, cur.F1, g), 6f);
                f2.Tune(Lerp(prev.F2 == 0 ? cur.F2 : prev.F2, cur.F2, g), 10f);
                f3.Tune(Lerp(prev.F3 == 0 ? cur.F3 : prev.F3, cur.F3, g), 12f);
                // A missing hiss frequency is replaced so the band never sweeps from 0: vowel to s
                // stays at 6500, while s to vowel glides towards 3000 as the frication fades.
                hiss.Tune(Lerp(prev.FricHz == 0 ? cur.FricHz : prev.FricHz, cur.FricHz == 0 ? 3000 : cur.FricHz, g), 1.5f);
            }

            if ((i & 15) == 0)
            {
                // Pitch moves slowly; working it out at a sixteenth of the sample rate is inaudible and much cheaper.
                step = pitchHz * Contour(contour, t / total) * (1f + (0.02f * MathF.Sin(SynthKit.Tau * 5.5f * t))) / rate;
            }

            // Phase counts cycles and is wrapped below 1, which keeps the falling sawtooth between
            // 1 and -1. Noise is drawn here, for the buzz, for breath and for hiss in that order;
            // adding or moving a draw changes the clip a seed gives.
            phase += step * (1f + (rough * 0.02f * noise.Next()));
            phase -= MathF.Floor(phase);
            var buzz = soften.LowPass((1f - (2f * phase)) + (rough * 0.3f * noise.Next()));
            var source = voice * buzz;
            if (cur.Kind == PhoneKind.Breath)
            {
                source += 0.6f * noise.Next();
            }

            var vowel = f1.Process(source) + (0.6f * f2.Process(source)) + (0.3f * f3.Process(source));
            var sss = fric * hiss.Process(noise.Next());
            b[i] = amp * (vowel + sss);
        }

        // The loudest sample is scaled to 0.85, so phone amplitudes only set loudness relative to
        // each other.
        return SynthKit.Finish(name, rate, b, 0.85f);
    }

    /// <summary>
    /// Looks ahead first, so a consonant is shaped by the vowel it leads into, then back for one
    /// that ends the line, and uses "uh" when no phone has formants.
    /// </summary>
    private static Phone Neighbour((Phone P, float Dur)[] seq, int i)
    {
        for (var j = i + 1; j < seq.Length; j++)
        {
            if (seq[j].P.F1 != 0)
            {
                return seq[j].P;
            }
        }

        for (var j = i - 1; j >= 0; j--)
        {
            if (seq[j].P.F1 != 0)
            {
                return seq[j].P;
            }
        }

        return Phones["uh"];
    }

    /// <summary>
    /// Points must be in ascending At order. Values outside them hold the nearest end's factor, and
    /// no points means a factor of 1; (0, 1) and (1, 0.8) give 0.9 at 0.5.
    /// </summary>
    private static float Contour((float At, float Factor)[] c, float x)
    {
        if (c.Length == 0)
        {
            return 1f;
        }

        if (x <= c[0].At)
        {
            return c[0].Factor;
        }

        for (var i = 1; i < c.Length; i++)
        {
            if (x <= c[i].At)
            {
                var span = c[i].At - c[i - 1].At;
                return Lerp(c[i - 1].Factor, c[i].Factor, span > 0f ? (x - c[i - 1].At) / span : 1f);
            }
        }

        return c[^1].Factor;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private readonly record struct Phone(float F1, float F2, float F3, float Voicing, float Frication, float FricHz, float Amp, PhoneKind Kind)
    {
        public static Phone Vowel(float f1, float f2, float f3, float amp) => new(f1, f2, f3, 1f, 0f, 0f, amp, PhoneKind.Sound);
    }
}
