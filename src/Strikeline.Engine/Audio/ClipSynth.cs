using static Strikeline.Engine.Audio.SynthKit;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Makes every sound of the game from code: no recordings ship with it. Each generator is deterministic (its own
/// seeded noise), so a clip is the same sample for sample on every run. Effects are 44100 Hz mono; the two long
/// loops are 22050 Hz mono. Names default to <see cref="SoundNames"/>.
/// </summary>
public static class ClipSynth
{
    /// <summary>Sample rate of the short effects, in Hz.</summary>
    public const int EffectRate = 44100;

    /// <summary>Sample rate of the music and ambience loops, in Hz.</summary>
    public const int MusicRate = 22050;

    private const int R = EffectRate;

    /// <summary>A short, bright tick for buttons (0.05 s).</summary>
    public static AudioClip UiClick(string name = SoundNames.UiClick)
    {
        var b = Buffer(0.05f, R);
        var noise = new SynthNoise(101);
        Tone(b, R, 0f, 0.05f, 2200f, 0.6f, 0.006f, 0.0005f, h2: 0.2f);
        Noise(b, R, 0f, 0.02f, 0.5f, 0.002f, 9000f, 1500f, ref noise);
        return Finish(name, R, b, 0.8f);
    }

    /// <summary>A heartbeat: two low thumps, "lub-dub" (0.45 s).</summary>
    public static AudioClip Heartbeat(string name = SoundNames.Heartbeat)
    {
        var b = Buffer(0.45f, R);
        Thump(b, R, 0f, 0.2f, 90f, 48f, 0.05f, 0.9f, 0.06f);
        Thump(b, R, 0.17f, 0.22f, 80f, 42f, 0.05f, 0.7f, 0.07f);
        return Finish(name, R, b, 0.9f);
    }

    /// <summary>The plasma pistol: a falling energy zap over a small thump (0.32 s).</summary>
    public static AudioClip PlasmaShot(string name = SoundNames.ShotPlasma)
    {
        var b = Buffer(0.32f, R);
        var noise = new SynthNoise(201);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)R;
            var hz = 180f + (1700f * MathF.Exp(-t / 0.05f));
            phase += Tau * hz / R;
            var zap = (MathF.Sin(phase) + (0.35f * MathF.Sin(3f * phase))) * (0.75f + (0.25f * MathF.Sin(Tau * 45f * t)));
            b[i] = 0.6f * zap * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.08f);
        }

        Noise(b, R, 0f, 0.06f, 0.7f, 0.012f, 6000f, 300f, ref noise);
        Thump(b, R, 0f, 0.2f, 160f, 70f, 0.03f, 0.5f, 0.05f);
        return Finish(name, R, b, 0.9f);
    }

    /// <summary>The submachine gun: a tight, short crack (0.16 s), fine for rapid repeats.</summary>
    public static AudioClip SmgShot(string name = SoundNames.ShotSmg)
    {
        var b = Buffer(0.16f, R);
        var noise = new SynthNoise(301);
        Noise(b, R, 0f, 0.03f, 0.9f, 0.004f, 12000f, 2500f, ref noise);
        Noise(b, R, 0f, 0.16f, 1.2f, 0.025f, 5000f, 150f, ref noise);
        Thump(b, R, 0f, 0.12f, 180f, 80f, 0.02f, 0.5f, 0.03f);
        return Finish(name, R, b, 0.9f);
    }

    /// <summary>The sniper rifle: a sharp crack, a deep boom and a long rolling echo (1.1 s).</summary>
    public static AudioClip SniperShot(string name = SoundNames.ShotSniper)
    {
        var b = Buffer(1.1f, R);
        var noise = new SynthNoise(401);
        Noise(b, R, 0f, 0.05f, 1.0f, 0.006f, 14000f, 3000f, ref noise);
        Noise(b, R, 0f, 0.5f, 1.3f, 0.08f, 2500f, 80f, ref noise);
        Thump(b, R, 0f, 0.9f, 90f, 45f, 0.05f, 0.8f, 0.25f);
        Noise(b, R, 0.02f, 1.05f, 0.35f, 0.35f, 800f, 60f, ref noise, attack: 0.05f);
        Noise(b, R, 0.18f, 0.9f, 0.25f, 0.25f, 900f, 80f, ref noise, attack: 0.01f);
        return Finish(name, R, b, 0.95f);
    }

    /// <summary>The light machine gun: heavier and lower than the SMG (0.24 s).</summary>
    public static AudioClip LmgShot(string name = SoundNames.ShotLmg)
    {
        var b = Buffer(0.24f, R);
        var noise = new SynthNoise(501);
        Noise(b, R, 0f, 0.03f, 0.8f, 0.005f, 10000f, 2000f, ref noise);
        Noise(b, R, 0f, 0.24f, 1.3f, 0.04f, 3000f, 100f, ref noise);
        Thump(b, R, 0f, 0.22f, 130f, 55f, 0.03f, 0.8f, 0.05f);
        return Finish(name, R, b, 0.92f);
    }

    /// <summary>The "HELL WAILER": a shotgun blast with a falling wail riding on it (0.8 s).</summary>
    public static AudioClip HellWailerShot(string name = SoundNames.ShotHellWailer)
    {
        var b = Buffer(0.8f, R);
        var noise = new SynthNoise(601);
        Noise(b, R, 0f, 0.04f, 0.9f, 0.006f, 12000f, 2000f, ref noise);
        Noise(b, R, 0f, 0.8f, 1.6f, 0.12f, 2000f, 60f, ref noise);
        Thump(b, R, 0f, 0.6f, 110f, 50f, 0.04f, 1.0f, 0.18f);
        var lp = new OnePoleFilter(2500f, R);
        var phase = 0f;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)R;
            var hz = (220f + (420f * MathF.Exp(-t / 0.25f))) * (1f + (0.03f * MathF.Sin(Tau * 9f * t)));
            phase += hz / R;
            phase -= MathF.Floor(phase);
            var env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.22f);
            b[i] += 0.35f * env * lp.LowPass(1f - (2f * phase));
        }

        return Finish(name, R, b, 0.95f);
    }

    /// <summary>Magazine out, a scrape, magazine in, bolt back and forward (0.7 s).</summary>
    public static AudioClip Reload(string name = SoundNames.Reload)
    {
        var b = Buffer(0.7f, R);
        var noise = new SynthNoise(701);
        Click(b, R, 0.04f, 2600f, 3900f, 0.6f, ref noise);
        Noise(b, R, 0.12f, 0.12f, 0.12f, 0.05f, 5000f, 2000f, ref noise, attack: 0.03f);
        Click(b, R, 0.32f, 1800f, 2900f, 1.0f, ref noise);
        Thump(b, R, 0.32f, 0.06f, 300f, 200f, 0.01f, 0.3f, 0.015f);
        Click(b, R, 0.54f, 3200f, 4700f, 0.7f, ref noise);
        Click(b, R, 0.61f, 2400f, 3600f, 0.8f, ref noise);
        return Finish(name, R, b, 0.85f);
    }

    /// <summary>The dry tick of a trigger with no ammunition (0.09 s).</summary>
    public static AudioClip EmptyClick(string name = SoundNames.EmptyClick)
    {
        var b = Buffer(0.09f, R);
        var noise = new SynthNoise(801);
        Click(b, R, 0.005f, 3200f, 5100f, 1f, ref noise);
        return Finish(name, R, b, 0.7f);
    }

    /// <summary>Pin ping and a rising, falling whoosh (0.45 s).</summary>
    public static AudioClip GrenadeThrow(string name = SoundNames.GrenadeThrow)
    {
        var b = Buffer(0.45f, R);
        var noise = new SynthNoise(901);
        Tone(b, R, 0f, 0.1f, 4200f, 0.2f, 0.03f, 0.0005f);
        var band = new BiquadFilter(600f, 1.2f, R);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)R;
            var x = t / 0.45f;
            if ((i & 15) == 0)
            {
                band.Tune(400f + (1400f * MathF.Sin(MathF.PI * x)), 1.2f);
            }

            var s = MathF.Sin(MathF.PI * x);
            b[i] += 0.9f * s * s * band.Process(noise.Next());
        }

        return Finish(name, R, b, 0.7f);
    }

    /// <summary>A crack, a darkening roar, a sub-bass rumble and falling debris (2.2 s).</summary>
    public static AudioClip Explosion(string name = SoundNames.Explosion)
    {
        var b = Buffer(2.2f, R);
        var noise = new SynthNoise(1001);
        Noise(b, R, 0f, 0.06f, 1.0f, 0.01f, 12000f, 1500f, ref noise);
        var lp1 = new OnePoleFilter(3000f, R);
        var lp2 = new OnePoleFilter(3000f, R);
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)R;
            if ((i & 31) == 0)
            {
                var cutoff = 150f + (3000f * MathF.Exp(-t / 0.3f));
                lp1.SetCutoff(cutoff);
                lp2.SetCutoff(cutoff);
            }

            var env = (1f - MathF.Exp(-t / 0.005f)) * MathF.Exp(-t / 0.6f);
            b[i] += 2.2f * env * lp2.LowPass(lp1.LowPass(noise.Next()));
        }

        Thump(b, R, 0f, 2.2f, 60f, 30f, 0.3f, 0.9f, 0.5f);
        for (var k = 0; k < 14; k++)
        {
            var at = 0.2f + (1.5f * noise.Next01());
            Noise(b, R, at, 0.05f, 0.25f * (1f - ((at - 0.2f) / 1.6f)), 0.008f, 6000f, 800f, ref noise);
        }

        return Finish(name, R, b, 0.95f);
    }

    /// <summary>A step on concrete: heel, then toe, with some grit. Variants 1 to 4 differ in timing and tone (0.14 s).</summary>
    public static AudioClip Footstep(int variant, string? name = null)
    {
        variant = Math.Clamp(variant, 1, SoundNames.FootstepVariants);
        var b = Buffer(0.14f, R);
        var noise = new SynthNoise((uint)(1100 + variant));
        var toe = 0.03f + (0.006f * variant);
        var tone = 1200f + (250f * variant);
        Noise(b, R, 0f, 0.06f, 1.0f, 0.012f, tone, 60f, ref noise);
        Thump(b, R, 0f, 0.06f, 130f - (5f * variant), 90f, 0.01f, 0.35f, 0.02f);
        Noise(b, R, toe, 0.06f, 0.6f, 0.01f, tone * 1.3f, 100f, ref noise);
        Noise(b, R, 0f, 0.12f, 0.12f, 0.03f, 9000f, 3000f, ref noise);
        return Finish(name ?? SoundNames.Footstep(variant), R, b, 0.6f);
    }

    /// <summary>A bullet hitting something hard: a smack, a thud and a spray of grit (0.2 s).</summary>
    public static AudioClip BulletImpact(string name = SoundNames.BulletImpact)
    {
        var b = Buffer(0.2f, R);
        var noise = new SynthNoise(1201);
        Noise(b, R, 0f, 0.05f, 1.0f, 0.01f, 4000f, 800f, ref noise);
        Thump(b, R, 0f, 0.1f, 260f, 160f, 0.01f, 0.4f, 0.03f);
        Noise(b, R, 0.01f, 0.19f, 0.25f, 0.06f, 10000f, 3000f, ref noise);
        return Finish(name, R, b, 0.8f);
    }

    /// <summary>A pained grunt; variant 1 a short "uh", variant 2 an "argh".</summary>
    public static AudioClip HurtGrunt(int variant, string? name = null)
    {
        variant = Math.Clamp(variant, 1, SoundNames.HurtVariants);
        var line = variant == 1 ? "h:.03 uh:.3" : "a:.12 r:.1 uh:.15";
        var clip = VoiceSynth.Speak(name ?? SoundNames.Hurt(variant), line, 150f, [(0f, 1.15f), (0.3f, 1f), (1f, 0.7f)], (uint)(1300 + variant), rough: 0.8f);
        return clip;
    }

    /// <summary>A spoken bark of a character (see <see cref="VoiceLine"/>); <paramref name="variant"/> picks one of the
    /// line's takes (1-based; out-of-range numbers are clamped).</summary>
    public static AudioClip Voice(VoiceLine line, int variant, string? name = null)
    {
        var takes = VoiceTakes(line);
        variant = Math.Clamp(variant, 1, takes.Length);
        var (phones, pitch, contour) = takes[variant - 1];
        return VoiceSynth.Speak(name ?? SoundNames.Voice(line, variant), phones, pitch, contour, (uint)(1400 + ((int)line * 10) + variant));
    }

    /// <summary>Number of takes a voice line has.</summary>
    public static int VoiceVariants(VoiceLine line) => VoiceTakes(line).Length;

    /// <summary>One coin of a counting wallet: a tiny, bright ping (0.06 s).</summary>
    public static AudioClip CashTick(string name = SoundNames.CashTick)
    {
        var b = Buffer(0.06f, R);
        Tone(b, R, 0f, 0.06f, 2637f, 0.6f, 0.02f, 0.0005f);
        Tone(b, R, 0f, 0.06f, 3951f, 0.35f, 0.015f, 0.0005f);
        Tone(b, R, 0f, 0.04f, 5200f, 0.15f, 0.008f, 0.0005f);
        return Finish(name, R, b, 0.6f);
    }

    /// <summary>A rising major arpeggio into a ringing chord (1.3 s).</summary>
    public static AudioClip SuccessJingle(string name = SoundNames.Success)
    {
        var b = Buffer(1.3f, R);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Tone(b, R, i * 0.11f, 0.5f, Midi(notes[i]), 0.5f, 0.18f, 0.004f, h2: 0.3f, h3: 0.1f);
        }

        int[] chord = [84, 88, 91];
        for (var i = 0; i < chord.Length; i++)
        {
            Tone(b, R, 0.48f, 0.82f, Midi(chord[i]), 0.35f, 0.35f, 0.006f, h2: 0.25f, h3: 0.08f);
        }

        return Finish(name, R, b, 0.8f);
    }

    /// <summary>Three falling "wah" notes and a long, wobbling last one (1.4 s).</summary>
    public static AudioClip FailSting(string name = SoundNames.Fail)
    {
        var b = Buffer(1.4f, R);
        int[] notes = [67, 66, 65, 64];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = k * 0.28f;
            var length = k == notes.Length - 1 ? 1.4f - start : 0.28f;
            var s0 = (int)(start * R);
            var n = Math.Min((int)(length * R), b.Length - s0);
            var lp = new OnePoleFilter(400f, R);
            var phase = 0f;
            for (var i = 0; i < n; i++)
            {
                var t = i / (float)R;
                var vibrato = k == notes.Length - 1 ? 1f + (0.012f * MathF.Sin(Tau * 6f * t)) : 1f;
                phase += Midi(notes[k]) * vibrato / R;
                phase -= MathF.Floor(phase);
                if ((i & 15) == 0)
                {
                    // The "wah": the filter opens and closes over each note.
                    lp.SetCutoff(300f + (1500f * MathF.Sin(MathF.PI * MathF.Min(1f, t / MathF.Min(length, 0.5f)))));
                }

                var env = MathF.Min(1f, t / 0.02f) * (k == notes.Length - 1 ? MathF.Exp(-t / 0.5f) : 1f - (t / length));
                b[s0 + i] += 0.5f * env * lp.LowPass(phase < 0.5f ? 1f : -1f);
            }
        }

        return Finish(name, R, b, 0.8f);
    }

    /// <summary>The menu tune, a seamless 38.4 s loop at 22050 Hz.</summary>
    public static AudioClip MenuMusic(string name = SoundNames.MenuMusic) => MusicSynth.MenuLoop(name);

    /// <summary>The mission background, a seamless 24 s loop at 22050 Hz.</summary>
    public static AudioClip MissionAmbience(string name = SoundNames.MissionAmbience) => MusicSynth.AmbienceLoop(name);

    private static (string Phones, float Pitch, (float, float)[] Contour)[] VoiceTakes(VoiceLine line) => line switch
    {
        VoiceLine.Follow =>
        [
            ("f:.07 o:.11 l:.05 o:.13 _:.03 m:.06 i:.24", 125f, [(0f, 1.05f), (0.45f, 1.2f), (1f, 0.85f)]),
            ("th:.06 i:.09 s:.08 w:.06 e:.12 y:.16", 118f, [(0f, 1f), (0.6f, 1.25f), (1f, 0.9f)]),
        ],
        VoiceLine.Stay =>
        [
            ("s:.11 t:.03 e:.16 y:.2", 120f, [(0f, 1.1f), (1f, 0.8f)]),
            ("h:.05 o:.16 l:.05 d:.04 _:.04 h:.04 i:.12 r:.2", 115f, [(0f, 1.05f), (0.5f, 1.15f), (1f, 0.8f)]),
        ],
        VoiceLine.Move =>
        [
            ("m:.06 u:.12 v:.05 i:.1 n:.12", 122f, [(0f, 1f), (0.4f, 1.2f), (1f, 0.9f)]),
            ("g:.03 o:.16 _:.08 g:.03 o:.22", 128f, [(0f, 1.1f), (0.45f, 1f), (0.55f, 1.2f), (1f, 0.85f)]),
        ],
        VoiceLine.Joke =>
        [
            ("h:.05 a:.11 _:.06 h:.05 a:.11 _:.06 h:.05 a:.12 _:.05 h:.04 a:.2", 150f, [(0f, 1.3f), (1f, 0.8f)]),
            ("h:.04 e:.09 _:.05 h:.04 e:.09 _:.05 h:.04 e:.1 _:.08 o:.12 k:.04 e:.2", 160f, [(0f, 1.2f), (0.6f, 1f), (1f, 1.1f)]),
        ],
        VoiceLine.Taunt =>
        [
            ("k:.04 a:.1 m:.05 o:.12 n:.18", 110f, [(0f, 1f), (0.5f, 1.25f), (1f, 0.8f)]),
            ("g:.03 e:.09 t:.03 s:.08 uh:.1 m:.16", 105f, [(0f, 1.1f), (1f, 0.8f)]),
            ("y:.05 u:.12 r:.06 d:.03 uh:.1 n:.16", 112f, [(0f, 1f), (0.5f, 1.2f), (1f, 0.75f)]),
        ],
        VoiceLine.Alert =>
        [
            ("k:.04 o:.1 n:.05 t:.03 a:.13 k:.04 t:.05", 130f, [(0f, 1.1f), (0.6f, 1.3f), (1f, 1f)]),
            ("th:.05 e:.14 r:.2", 135f, [(0f, 1.3f), (1f, 0.9f)]),
        ],
        _ => [("uh:.2", 120f, [(0f, 1f)])],
    };
}
