/*
 * Checks how the mixer turns positions, volumes and listener state into the gain, pan and pitch of
 * a voice. Most tests build a Rig, which holds a headless host and a listener at the origin, start
 * looping sources in it and then read the voice settings through Heard, which runs a frame first.
 * A change to a source or listener therefore shows up in the next Heard call. The rolloff formula
 * is also tested by itself, without a host.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Audio;

public class AudioMixTests
{
    /// <summary>
    /// Ten seconds of zero samples: the tests read voice settings and not the signal, so the
    /// content does not matter, only that the clip outlasts the frames they run.
    /// </summary>
    private static readonly AudioClip Hum = new("hum", 22050, new float[22050 * 10]);

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(seed: 1);
            Audio = Host.Context.Require<AudioSystem>();
            Listener = new SceneObject("Main Camera");
            Listener.AddComponent<AudioListener>();
        }

        public HeadlessHost Host { get; }

        public AudioSystem Audio { get; }

        public SceneObject Listener { get; }

        /// <summary>
        /// The cast throws if the host runs another backend; SettingsOf, used below, is read from
        /// the silent one.
        /// </summary>
        public SilentAudioBackend Backend => (SilentAudioBackend)Audio.Backend;

        /// <summary>
        /// The minimum distance stays at its default, and the expected gains count on that being 1
        /// m. Looping keeps the voice alive however many frames a test runs.
        /// </summary>
        public AudioSource Source(Vector3 at, float blend = 1f, AudioRolloffMode mode = AudioRolloffMode.Logarithmic, float max = 500f)
        {
            var s = new SceneObject($"Src{at}").AddComponent<AudioSource>();
            s.Transform.Position = at;
            s.SpatialBlend = blend;
            s.RolloffMode = mode;
            s.MaxDistance = max;
            s.Clip = Hum;
            s.Loop = true;
            s.Play();
            return s;
        }

        /// <summary>What the backend was last told for the source's main voice, after a frame's mix.</summary>
        public AudioVoiceParams Heard(AudioSource s)
        {
            // The frame must come before the read, or the settings would date from an earlier mix.
            // A source without a live voice fails the assertion below.
            Host.Frame();
            Assert.True(Audio.TryGetVoiceSettings(s, out var settings));
            return settings;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Logarithmic gain is min / distance with the distance held between min and max: 4 m gives
    /// 1/4, and 2000 m counts as 500 and gives 0.002. Linear gain is (max - distance) / (max -
    /// min): at 6 m, (10 - 6) / (10 - 2) = 0.5. With max below min, as in the last case, a distance
    /// within min still gives full gain.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 1f, 500f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2000f, 1f, 500f, 0.002f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 2f, 10f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 2f, 10f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 10f, 2f, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 50f, 2f, 10f, 0f)]
    [InlineData(AudioRolloffMode.Linear, 5f, 5f, 1f, 1f)]
    public void RolloffCurves(AudioRolloffMode mode, float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(mode, distance, min, max), 4);

    [Fact]
    public void ThreeDimensionalGainFallsWithDistanceAndSidePans()
    {
        using var rig = new Rig();
        var near = rig.Source(new Vector3(0f, 0f, 2f), mode: AudioRolloffMode.Linear, max: 10f);
        var mid = rig.Source(new Vector3(0f, 0f, 6f), mode: AudioRolloffMode.Linear, max: 10f);
        var far = rig.Source(new Vector3(0f, 0f, 12f), mode: AudioRolloffMode.Linear, max: 10f);
        var right = rig.Source(new Vector3(5f, 0f, 0f));
        var left = rig.Source(new Vector3(-3f, 0f, 3f));

        var gNear = rig.Heard(near).Gain;
        var gMid = rig.Heard(mid).Gain;
        Assert.True(gNear > gMid && gMid > 0f, $"{gNear} > {gMid} > 0");
        // Beyond the linear maximum the gain is exactly 0, but the looping source keeps its voice,
        // so Heard still finds it.
        Assert.Equal(0f, rig.Heard(far).Gain);
        Assert.Equal(1f, rig.Heard(right).Pan, 3);
        // Pan is the sideways part of the unit direction to the source: (-3, 0, 3) has length √18,
        // and -3/√18 is about -0.707.
        Assert.Equal(-MathF.Sqrt(0.5f), rig.Heard(left).Pan, 3);
        Assert.Equal(0f, rig.Heard(near).Pan, 3);

        // The listener turns right by 90°: what was ahead is now on its left; walking up to it restores full gain.
        rig.Listener.Transform.Rotation = Angles.ToRotation(0f, 90f, 0f);
        Assert.Equal(-1f, rig.Heard(mid).Pan, 3);
        // At z = 5.5 the listener is 0.5 m from the source at z = 6, inside the minimum distance.
        rig.Listener.Transform.Position = new Vector3(0f, 0f, 5.5f);
        Assert.Equal(1f, rig.Heard(mid).Gain, 3);

        // The backend received what the mixer worked out.
        Assert.True(rig.Audio.TryGetVoiceHandle(mid, out var handle));
        // Arguments are evaluated left to right, so Heard runs its frame before the backend is
        // read and both values come from the same mix.
        Assert.Equal(rig.Heard(mid), rig.Backend.SettingsOf(handle));
    }

    [Fact]
    public void TwoDimensionalSoundIgnoresDistanceAndBlendMixesTheTwo()
    {
        using var rig = new Rig();
        var flat = rig.Source(new Vector3(100f, 0f, 0f), blend: 0f);
        flat.Volume = 0.6f;
        flat.PanStereo = -0.5f;
        var heard = rig.Heard(flat);
        // At 100 m a fully 2D source keeps its own volume and stereo pan.
        Assert.Equal(0.6f, heard.Gain, 4);
        Assert.Equal(-0.5f, heard.Pan, 4);

        // Half 3D at 4 m with a 1 m minimum: gain halfway between 1 and 0.25, pan halfway between -0.5 and 1.
        var half = rig.Source(new Vector3(4f, 0f, 0f), blend: 0.5f);
        half.PanStereo = -0.5f;
        heard = rig.Heard(half);
        Assert.Equal(0.625f, heard.Gain, 4);
        Assert.Equal(0.25f, heard.Pan, 4);
    }

    [Fact]
    public void MuteMasterVolumeAndPitchReachTheVoice()
    {
        using var rig = new Rig();
        var s = rig.Source(Vector3.Zero, blend: 0f);
        s.Volume = 0.8f;
        rig.Audio.MasterVolume = 0.5f;
        // Source and master volume multiply: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, rig.Heard(s).Gain, 4);

        s.Mute = true;
        Assert.Equal(0f, rig.Heard(s).Gain);
        Assert.True(s.IsPlaying, "muted sources keep playing");

        s.Pitch = 1.5f;
        Assert.Equal(1.5f, rig.Heard(s).Pitch);
        Assert.True(rig.Heard(s).Loop);
    }

    [Fact]
    public void WithoutAListenerThreeDimensionalSoundIsHeardFromTheOrigin()
    {
        // No Rig here, because a Rig brings a listener. The source at 4 m gets 1/4, as if heard
        // from the origin.
        using var host = new HeadlessHost(seed: 1);
        var audio = host.Context.Require<AudioSystem>();
        var s = new SceneObject("S").AddComponent<AudioSource>();
        s.Transform.Position = new Vector3(0f, 0f, 4f);
        s.SpatialBlend = 1f;
        s.Clip = Hum;
        s.Play();
        host.Frame();
        Assert.True(audio.TryGetVoiceSettings(s, out var heard));
        Assert.Equal(0.25f, heard.Gain, 4);
        Assert.Null(audio.ActiveListener);
    }

    [Fact]
    public void LatestEnabledListenerListens()
    {
        using var rig = new Rig();
        var second = new SceneObject("Cutscene Camera");
        second.Transform.Position = new Vector3(0f, 0f, 10f);
        second.AddComponent<AudioListener>();
        var s = rig.Source(new Vector3(0f, 0f, 10f));
        // The second listener stands at the source, so the gain is 1; from the first, 10 m away,
        // it would be 0.1.
        Assert.Equal(1f, rig.Heard(s).Gain, 4);

        second.SetActive(false);
        // The first listener takes over within SetActive, before another frame runs.
        Assert.Same(rig.Listener, rig.Audio.ActiveListener!.Owner);
        Assert.Equal(0.1f, rig.Heard(s).Gain, 4);
    }
}
