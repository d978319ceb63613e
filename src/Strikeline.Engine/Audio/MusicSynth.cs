/*
 * Renders two looping clips sample by sample and hands each finished buffer to SynthKit.Finish.
 * The instrument helpers turn a start time in seconds into a sample index and add to what the
 * buffer already holds, so voices layer instead of overwriting each other. Start times must not be
 * negative, because the remainder would then give a negative index. The menu tune closes its loop
 * purely by wrapping note tails, while the ambience, whose wind never stops, renders an extra
 * second and crossfades it into the opening.
 */
namespace Strikeline.Engine.Audio;

/// <summary>The two long loops: the menu tune and the mission's ambience. Every note is written modulo the loop
/// length, so tails that run past the end come back in at the start and the loop has no seam.</summary>
internal static class MusicSynth
{
    private const float Tau = SynthKit.Tau;

    /// <summary>I–V–vi–IV in C at 100 beats a minute, two bars a chord, twice round (38.4 s): a soft pad, a plucked
    /// bass, an arpeggio, a quiet kick; the second time round the arpeggio climbs and hats come in.</summary>
    public static AudioClip MenuLoop(string name)
    {
        const int rate = ClipSynth.MusicRate;
        const float beat = 0.6f;
        const float chordLength = beat * 8f;
        int[][] chords = [[60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69]];
        int[] roots = [36, 43, 45, 41];
        int[] pattern = [0, 1, 2, 3, 2, 1, 0, 1];
        int[] climb = [0, 2, 1, 3, 2, 4, 3, 1];
        var half = (int)(chordLength * 4 * rate);

        // Pad, bass and kick are the same both times round: render one round (wrapping on itself) and lay it twice.
        var round = new float[half];
        for (var c = 0; c < 4; c++)
        {
            var start = c * chordLength;
            // The pad sounds for 1.2 s beyond its chord, so the fourth chord's release wraps onto
            // the first. With the round laid twice, that tail is right both at the middle join and
            // at the loop point.
            Pad(round, rate, start, chordLength, chords[c], 0.07f);
            for (var bar = 0; bar < 2; bar++)
            {
                var barStart = start + (bar * beat * 4f);
                Pluck(round, rate, barStart, SynthKit.Midi(roots[c]), 0.32f, 0.45f);
                Pluck(round, rate, barStart + (beat * 1.5f), SynthKit.Midi(roots[c]), 0.2f, 0.3f);
                Pluck(round, rate, barStart + (beat * 2f), SynthKit.Midi(roots[c] + 12), 0.22f, 0.35f);
                Kick(round, rate, barStart);
                Kick(round, rate, barStart + (beat * 2f));
            }
        }

        var b = new float[half * 2];
        round.CopyTo(b, 0);
        round.CopyTo(b, half);
        var noise = new SynthNoise(0x5EED_0001);
        for (var c = 0; c < 8; c++)
        {
            var chord = chords[c % 4];
            var second = c >= 4;
            for (var bar = 0; bar < 2; bar++)
            {
                var barStart = (c * chordLength) + (bar * beat * 4f);
                for (var e = 0; e < 8; e++)
                {
                    var step = second ? climb[e] : pattern[e];
                    // Steps 0 to 2 pick a chord tone one octave up; 3 and 4 start the chord again
                    // two octaves up. On the first chord, step 4 gives chord[1] + 24 = 88.
                    var note = step < 3 ? chord[step] + 12 : chord[step - 3] + 24;
                    Bell(b, rate, barStart + (e * beat * 0.5f), SynthKit.Midi(note), second ? 0.11f : 0.09f);
                    if (second && (e & 1) == 1)
                    {
                        // The generator goes by reference so that each hat continues the noise
                        // sequence and does not restart it.
                        Hat(b, rate, barStart + (e * beat * 0.5f), ref noise);
                    }
                }
            }
        }

        return SynthKit.Finish(name, rate, b, 0.7f, fadeEnds: false);
    }

    /// <summary>24 s of wind in gusts over a low electrical hum, with a distant boom now and then.</summary>
    public static AudioClip AmbienceLoop(string name)
    {
        const int rate = ClipSynth.MusicRate;
        const float seconds = 24f;
        var n = (int)(seconds * rate);
        var fade = rate;
        // One second more than the loop is rendered; it holds what would follow the end and is
        // blended into the start below.
        var raw = new float[n + fade];
        var noise = new SynthNoise(0x5EED_0002);
        var lp1 = new OnePoleFilter(300f, rate);
        var lp2 = new OnePoleFilter(400f, rate);
        var hum50 = new SineOscillator(50f, rate);
        var hum100 = new SineOscillator(100f, rate);
        var gust = 0f;
        for (var i = 0; i < raw.Length; i++)
        {
            // The slow controls are refreshed only every 16 samples, which spares three sine calls
            // on the others.
            if ((i & 15) == 0)
            {
                // Every slow wave repeats a whole number of times in the loop, so both ends agree.
                var t = i / (float)rate;
                // The cutoff sweeps between 180 and 440 Hz, twice per loop.
                lp1.SetCutoff(180f + (260f * (0.5f + (0.5f * MathF.Sin(Tau * 2f * t / seconds)))));
                // The weights keep the gust between 0.1 and 1, so the wind never falls silent or
                // turns negative.
                gust = 0.55f + (0.3f * MathF.Sin((Tau * 3f * t / seconds) + 1f)) + (0.15f * MathF.Sin(Tau * 7f * t / seconds));
            }

            var wind = lp2.LowPass(lp1.LowPass(noise.Next())) * gust * 2.5f;
            raw[i] = wind + (0.03f * hum50.Sin) + (0.015f * hum100.Sin);
            hum50.Step();
            hum100.Step();
        }

        float[] booms = [5.3f, 13.7f, 19.1f];
        for (var k = 0; k < booms.Length; k++)
        {
            // Wraps at n, not at the buffer's end, because the samples from n on are only
            // crossfade material.
            Boom(raw, rate, booms[k], n, ref noise);
        }

        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            b[i] = raw[i];
        }

        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            // At i = 0 the weight is all on raw[n], the sample that follows raw[n - 1], so the
            // jump from the loop's last sample to its first is seamless. Square-root weights,
            // whose squares add up to 1, hold the level of unrelated noise steady through the
            // blend.
            b[i] = (raw[i] * MathF.Sqrt(w)) + (raw[n + i] * MathF.Sqrt(1f - w));
        }

        return SynthKit.Finish(name, rate, b, 0.5f, fadeEnds: false);
    }

    private static void Pad(float[] b, int rate, float start, float length, int[] notes, float amp)
    {
        const float attack = 0.5f;
        const float release = 1.2f;
        var s0 = (int)(start * rate);
        var total = (int)((length + release) * rate);
        var lp1 = new OnePoleFilter(900f, rate);
        var lp2 = new OnePoleFilter(1200f, rate);
        var phases = new float[notes.Length * 2];
        var steps = new float[notes.Length * 2];
        for (var k = 0; k < notes.Length; k++)
        {
            var hz = SynthKit.Midi(notes[k]);
            // Each note is two saws detuned by 0.4 % either way, which beat slowly against each
            // other: a 250 Hz note becomes 251 and 249 Hz, swelling twice a second. Steps are in
            // cycles per sample.
            steps[2 * k] = hz * 1.004f / rate;
            steps[(2 * k) + 1] = hz * 0.996f / rate;
            // Offsetting the second saw keeps the pair from starting in phase.
            phases[(2 * k) + 1] = 0.37f;
        }

        var attackEnd = (int)(attack * rate);
        var releaseStart = (int)(length * rate);
        for (var i = 0; i < total; i++)
        {
            // Half-cosine ramps rise over 0.5 s and fall over the release, without corners at
            // either end. The release overlaps the next chord's attack, so chords melt together.
            var env = i < attackEnd ? 0.5f - (0.5f * MathF.Cos(MathF.PI * i / attackEnd))
                : i < releaseStart ? 1f
                : 0.5f + (0.5f * MathF.Cos(MathF.PI * (i - releaseStart) / (total - releaseStart)));
            var saw = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                var p = phases[k] + steps[k];
                p -= MathF.Floor(p);
                phases[k] = p;
                saw += 1f - (2f * p);
            }

            b[(s0 + i) % b.Length] += amp * env * lp2.LowPass(lp1.LowPass(saw));
        }
    }

    private static void Pluck(float[] b, int rate, float start, float hz, float amp, float decay)
    {
        var s0 = (int)(start * rate);
        // Decay is the time in which the level falls to 1/e; after four of them under 2 % is left,
        // so cutting the note there is barely audible.
        var total = (int)(decay * 4f * rate);
        var osc = new SineOscillator(hz, rate);
        var fall = MathF.Exp(-1f / (decay * rate));
        var env = 1f;
        var attack = (int)(0.004f * rate);
        for (var i = 0; i < total; i++)
        {
            // A 4 ms ramp avoids a click at the onset. Should it round to zero samples, the
            // division is never reached.
            var a = i < attack ? i / (float)attack : 1f;
            b[(s0 + i) % b.Length] += amp * a * env * (osc.Sin + (0.3f * osc.Sin2));
            osc.Step();
            env *= fall;
        }
    }

    private static void Bell(float[] b, int rate, float start, float hz, float amp)
    {
        var s0 = (int)(start * rate);
        var total = (int)(0.75f * rate);
        var osc = new SineOscillator(hz, rate);
        var fall = MathF.Exp(-1f / (0.22f * rate));
        var shine = MathF.Exp(-1f / (0.08f * rate));
        var env = 1f;
        var bright = 0.25f;
        var attack = (int)(0.003f * rate);
        for (var i = 0; i < total; i++)
        {
            var a = i < attack ? i / (float)attack : 1f;
            b[(s0 + i) % b.Length] += amp * a * env * (osc.Sin + (bright * osc.Sin2) + (0.1f * osc.Sin3));
            osc.Step();
            env *= fall;
            // The second harmonic fades by this factor on top of the envelope, so the strike is
            // bright and the ring purer.
            bright *= shine;
        }
    }

    private static void Kick(float[] b, int rate, float start)
    {
        var s0 = (int)(start * rate);
        var total = (int)(0.35f * rate);
        var phase = 0f;
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)rate;
            // Phase is accumulated because the pitch moves, from 115 Hz towards 45 Hz; after 0.04
            // s it is near 71 Hz. Multiplying the current frequency by t would bend the pitch
            // wrongly.
            phase += Tau * (45f + (70f * MathF.Exp(-t / 0.04f))) / rate;
            b[(s0 + i) % b.Length] += 0.3f * MathF.Sin(phase) * MathF.Exp(-t / 0.12f);
        }
    }

    private static void Hat(float[] b, int rate, float start, ref SynthNoise noise)
    {
        var s0 = (int)(start * rate);
        var total = (int)(0.06f * rate);
        // A new filter for each hat, so no state carries over from the previous one.
        var hp = new OnePoleFilter(6000f, rate);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)rate;
            b[(s0 + i) % b.Length] += 0.05f * hp.HighPass(noise.Next()) * MathF.Exp(-t / 0.015f);
        }
    }

    private static void Boom(float[] b, int rate, float start, int loopLength, ref SynthNoise noise)
    {
        var s0 = (int)(start * rate);
        var total = (int)(2.5f * rate);
        var lp1 = new OnePoleFilter(160f, rate);
        var lp2 = new OnePoleFilter(120f, rate);
        for (var i = 0; i < total; i++)
        {
            var t = i / (float)rate;
            // Rises over 50 ms to soften the onset, then decays to under 2 % by the 2.5 s cut-off.
            var env = MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.6f);
            b[(s0 + i) % loopLength] += 1.2f * env * lp2.LowPass(lp1.LowPass(noise.Next()));
        }
    }
}
