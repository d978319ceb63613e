/*
 * Checks the generated sounds of the default bank and the bank's own behaviour. Two separately
 * built banks are shared by the tests: most read the first, and the second is there to show that
 * building again gives the same bytes. Sounds are checked for level, length, clean ends,
 * difference from one another and conversion to 16-bit WAV. The last test uses a small bank of its
 * own to cover building on demand, unknown names and failing makers.
 */
using Strikeline.Engine.Audio;

namespace Strikeline.Engine.Tests.Audio;

public class ClipSynthTests
{
    // Built once for the class: making every sound twice per test would only repeat the same work.
    private static readonly Lazy<SoundBank> First = new(() => Built(SoundBank.CreateDefault()));
    private static readonly Lazy<SoundBank> Second = new(() => Built(SoundBank.CreateDefault()));

    /// <summary>
    /// Supplies the theory's cases. It reads only the names and skips BuildAll, so listing the
    /// tests does not wait for the whole bank to be built.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SoundBank.CreateDefault().Names)
        {
            data.Add(n);
        }

        return data;
    }

    private static SoundBank Built(SoundBank bank)
    {
        bank.BuildAll();
        return bank;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += v * v;
        }

        // Dividing by at least 1 gives 0 for an empty span instead of NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EverySoundIsAudibleInRangeAndRepeatsExactly(string name)
    {
        var clip = First.Value.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        // The two looping clips have their own sample rate and may last up to 60 s; the others
        // must stay within 3 s.
        var loop = name is SoundNames.MenuMusic or SoundNames.MissionAmbience;
        Assert.Equal(loop ? ClipSynth.MusicRate : ClipSynth.EffectRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, loop ? 60f : 3f);

        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // A peak above 1 would not fit the 16-bit range. The RMS check below also catches a clip
        // that is silent but for a single spike.
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Rms(clip.Samples) > 0.01f, $"{name} is nearly silent");
        // Compares the encoded 16-bit bytes, so a difference too small to change a 16-bit sample
        // does not count.
        Assert.Equal(First.Value.Get(name)!.EncodeWav(), Second.Value.Get(name)!.EncodeWav());
    }

    /// <summary>
    /// Held to three decimals, unlike the broad limits in the test of all sounds, so a small change
    /// of length fails here.
    /// </summary>
    [Theory]
    [InlineData(SoundNames.UiClick, 0.05f)]
    [InlineData(SoundNames.Explosion, 2.2f)]
    [InlineData(SoundNames.MenuMusic, 38.4f)]
    [InlineData(SoundNames.MissionAmbience, 24f)]
    public void LengthsAreWhatTheGameTimesAgainst(string name, float seconds) =>
        Assert.Equal(seconds, First.Value.Get(name)!.Length, 3);

    [Fact]
    public void OneShotsFadeToSilenceAndLoopsJoinWithoutASeam()
    {
        foreach (var name in First.Value.Names)
        {
            var s = First.Value.Get(name)!.Samples;
            if (name is SoundNames.MenuMusic or SoundNames.MissionAmbience)
            {
                // The jump from the last sample back to the first is no bigger than the clip's own steps.
                double steps = 0;
                for (var i = 1; i < s.Length; i++)
                {
                    steps += Math.Abs(s[i] - s[i - 1]);
                }

                var typical = steps / (s.Length - 1);
                // An average step of 0.01 allows a jump of 0.062. The added 0.002 keeps the limit
                // from shrinking to almost nothing for a very smooth clip.
                Assert.True(Math.Abs(s[^1] - s[0]) < (typical * 6) + 0.002, $"{name} clicks at its loop point");
            }
            else
            {
                // Exactly zero at both ends, so that starting or ending the sound makes no jump.
                Assert.Equal(0f, s[^1]);
                Assert.Equal(0f, s[0]);
            }
        }
    }

    [Fact]
    public void WeaponsSoundDifferentFromEachOther()
    {
        string[] shots = [SoundNames.ShotPlasma, SoundNames.ShotSmg, SoundNames.ShotSniper, SoundNames.ShotLmg, SoundNames.ShotHellWailer];
        for (var a = 0; a < shots.Length; a++)
        {
            for (var b = a + 1; b < shots.Length; b++)
            {
                var x = First.Value.Get(shots[a])!.Samples;
                var y = First.Value.Get(shots[b])!.Samples;
                // Only the stretch both clips have is compared, sample by sample from the start.
                var n = Math.Min(x.Length, y.Length);
                double dot = 0, xx = 0, yy = 0;
                for (var i = 0; i < n; i++)
                {
                    dot += x[i] * y[i];
                    xx += x[i] * x[i];
                    yy += y[i] * y[i];
                }

                // Dividing by both energies takes loudness out: 1 means the same shape, 0
                // unrelated. The absolute value makes an inverted copy count as the same sound.
                var correlation = dot / Math.Sqrt(xx * yy);
                Assert.True(Math.Abs(correlation) < 0.5, $"{shots[a]} and {shots[b]} are nearly the same sound ({correlation:0.00})");
            }
        }
    }

    [Fact]
    public void VariantsAreDistinctTakes()
    {
        var steps = First.Value.GetVariants(SoundNames.FootstepConcrete);
        Assert.Equal(SoundNames.FootstepVariants, steps.Length);
        Assert.NotEqual(steps[0].EncodeWav(), steps[1].EncodeWav());
        // Covers the whole enum, so a new VoiceLine value fails here until the bank holds as many
        // takes as ClipSynth states for it, and at least two.
        foreach (var line in Enum.GetValues<VoiceLine>())
        {
            var takes = First.Value.GetVariants(SoundNames.VoicePrefix(line));
            Assert.Equal(ClipSynth.VoiceVariants(line), takes.Length);
            Assert.True(takes.Length >= 2);
        }

        Assert.Equal(3, First.Value.GetVariants(SoundNames.VoicePrefix(VoiceLine.Taunt)).Length);
    }

    [Fact]
    public void WavImageRoundTripsThroughSixteenBitPcm()
    {
        var clip = First.Value.Get(SoundNames.CashTick)!;
        var wav = clip.EncodeWav();
        Assert.Equal("RIFF"u8.ToArray(), wav[..4]);
        Assert.Equal("WAVE"u8.ToArray(), wav[8..12]);
        // The RIFF size field leaves out the first 8 bytes, the tag and the field itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        // Format 1 is plain PCM. The offsets read here belong to a 44-byte header, after which the
        // samples start.
        Assert.Equal(1, BitConverter.ToInt16(wav, 20));
        Assert.Equal(clip.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(clip.FrameCount * 2, BitConverter.ToInt32(wav, 40));

        var pcm = new short[clip.FrameCount];
        // BlockCopy counts bytes, hence two per sample.
        Buffer.BlockCopy(wav, 44, pcm, 0, pcm.Length * 2);
        var back = AudioClip.FromPcm16("back", clip.SampleRate, pcm);
        for (var i = 0; i < pcm.Length; i++)
        {
            // One 16-bit step is about 0.00003, so the tolerance allows roughly three steps of
            // rounding.
            Assert.InRange(back.Samples[i] - clip.Samples[i], -1e-4f, 1e-4f);
        }
    }

    [Fact]
    public void BankMakesSoundsOnFirstUseAndReportsUnknownNames()
    {
        // The bank below is made apart from the host, but its messages arrive in this host's
        // capture, where they are counted.
        using var host = new Hosting.HeadlessHost(seed: 1);
        var bank = new SoundBank();
        var made = 0;
        bank.Register("beep", () =>
        {
            made++;
            return new AudioClip("beep", 22050, new float[10]);
        });
        bank.Register("broken", static () => throw new InvalidOperationException("no"));
        Assert.Equal(0, bank.BuiltCount);
        Assert.Same(bank.Get("beep"), bank.Get("beep"));
        Assert.Equal(1, made);
        Assert.Null(bank.Get("nothing"));
        // The second request returns null again but must not add a second message.
        Assert.Null(bank.Get("nothing"));
        // The maker's exception does not reach the caller: Get gives null and the exception's text
        // ends up in the message.
        Assert.Null(bank.Get("broken"));
        Assert.Equal(1, host.Capture.Count("No sound named 'nothing'."));
        Assert.Equal(1, host.Capture.Count("Making the sound 'broken' failed: no"));
        // The static facade must hand out the very clip object held by the current host's bank,
        // not another build of it.
        Assert.Same(host.Context.Require<AudioSystem>().Bank.Get(SoundNames.UiClick), GlobalAudio.Clip(SoundNames.UiClick));
    }
}
