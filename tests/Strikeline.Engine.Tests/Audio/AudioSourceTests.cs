/*
 * Checks the life of sounds started from an AudioSource: when they end, how pausing, stopping,
 * disabling and destroying affect them, and which sounds give way when voices run out. Most tests
 * take a host and a source from Make, start generated tones of known length, advance time with
 * RunFor and then compare the source's state with the audio system's voice count and play log. The
 * log records play requests, while the voice count shows what is sounding, so the two can differ.
 * The last tests cover the log's capacity and allocation during play.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A plain tone of a known length, so timings do not depend on the synthesiser.</summary>
    private static AudioClip Tone(float seconds, string name = "tone")
    {
        // The cast drops a fraction of a sample: 0.05 s is 1102.5 samples and gives 1102.
        var n = (int)(seconds * 22050);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = 0.5f * MathF.Sin(i * 0.1f);
        }

        return new AudioClip(name, 22050, s);
    }

    /// <summary>
    /// The caller owns the host. A deconstructed tuple cannot be declared with using, which is why
    /// tests put the host in a second variable, owner, to have it disposed.
    /// </summary>
    private static (HeadlessHost Host, AudioSystem Audio, AudioSource Source) Make()
    {
        var host = new HeadlessHost(seed: 1);
        var source = new SceneObject("Speaker").AddComponent<AudioSource>();
        return (host, host.Context.Require<AudioSystem>(), source);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 2f)]
    [InlineData(true, 0.5f)]
    public void SoundEndsAfterItsClipLengthAtItsPitch(bool oneShot, float pitch)
    {
        var (host, _, source) = Make();
        using var owner = host;
        var clip = Tone(0.5f);
        source.Pitch = pitch;
        if (oneShot)
        {
            source.PlayOneShot(clip);
        }
        else
        {
            source.Clip = clip;
            source.Play();
        }

        // Pitch divides the length: 0.5 s at pitch 2 lasts 0.25 s, so the sound must still play at
        // 0.20 s and be over by 0.30 s. The margin on both sides leaves room for time moving in
        // whole frames.
        var lasts = 0.5f / pitch;
        Assert.True(source.IsPlaying);
        host.RunFor(lasts - 0.05f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void LoopingClipWrapsAndStopEndsEverything()
    {
        var (host, audio, source) = Make();
        using var owner = host;
        source.Clip = Tone(0.5f, "loop");
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Tone(2f, "shot"));
        host.RunFor(1.2f);
        Assert.True(source.IsPlaying);
        // After 1.2 s the 0.5 s loop has wrapped twice and stands at 1.2 - 2 × 0.5 = 0.2 s. The 2
        // s one-shot is still sounding and makes the second voice.
        Assert.InRange(source.Time, 0.15f, 0.25f);
        Assert.Equal(2, audio.ActiveVoiceCount);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, audio.ActiveVoiceCount);
        // The backend must have let go of its voices too, not just the system's own list.
        Assert.Equal(0, ((SilentAudioBackend)audio.Backend).LiveVoices);
    }

    [Fact]
    public void GlobalPauseHoldsEveryVoiceAndDefersNewOnes()
    {
        var (host, audio, source) = Make();
        using var owner = host;
        source.Clip = Tone(1f);
        source.Play();
        host.RunFor(0.3f);
        var at = source.Time;

        GlobalAudio.Paused = true;
        Assert.True(audio.Paused);
        var early = new SceneObject("Early").AddComponent<AudioSource>();
        early.PlayOneShot(Tone(0.2f, "early"));
        var menu = new SceneObject("PauseMenu").AddComponent<AudioSource>();
        menu.IgnoreListenerPause = true;
        menu.PlayOneShot(Tone(0.2f, "menu"));
        // Two seconds outlast all three clips, so whatever ran on through the pause would be over
        // by now.
        host.RunFor(2f);
        Assert.True(source.IsPlaying, "a global pause holds, it does not stop");
        // Compared without tolerance: not even one frame may advance the position during the
        // pause.
        Assert.Equal(at, source.Time);
        Assert.True(early.IsPlaying, "asked for during the pause: waits");
        Assert.False(menu.IsPlaying, "ignores the pause: already over");

        GlobalAudio.Paused = false;
        // The source has about 0.7 s left of its 1 s, so it outlives this step but not the 0.2 s
        // after it. The deferred 0.2 s one-shot starts now and ends within this step.
        host.RunFor(0.6f);
        Assert.True(source.IsPlaying);
        Assert.False(early.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourcePauseFreezesItAndUnPauseCarriesOn()
    {
        var (host, _, source) = Make();
        using var owner = host;
        source.Clip = Tone(1f);
        source.Play();
        host.RunFor(0.4f);
        source.Pause();
        // Pausing the source itself makes IsPlaying false, unlike the global pause, under which it
        // stays true.
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        host.RunFor(1f);
        Assert.InRange(source.Time, 0.38f, 0.42f);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // From 0.4 s this reaches 0.9 s of the 1 s tone; the next 0.15 s goes past its end.
        host.RunFor(0.5f);
        Assert.True(source.IsPlaying);
        host.RunFor(0.15f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SoundRunsOnRealTimeWhenTheGameIsPaused()
    {
        var (host, _, source) = Make();
        using var owner = host;
        Clock.TimeScale = 0f;
        source.Clip = Tone(0.5f);
        source.Play();
        // The time scale of 0 does not hold audio back: 0.6 s of run time is enough to finish the
        // 0.5 s tone.
        host.RunFor(0.6f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysOnEachEnableAndDisablingStops()
    {
        using var host = new HeadlessHost(seed: 1);
        var audio = host.Context.Require<AudioSystem>();
        var camera = new SceneObject("Main Camera");
        // The object is inactive while the component is added and set up, so that clip, loop and
        // PlayOnAwake are in place when it is first enabled.
        camera.SetActive(false);
        var music = camera.AddComponent<AudioSource>();
        music.Clip = Tone(3f, "music");
        music.Loop = true;
        music.PlayOnAwake = true;
        var quiet = new SceneObject("Quiet");
        quiet.SetActive(false);
        var q = quiet.AddComponent<AudioSource>();
        // Has a clip but leaves PlayOnAwake at its default, so enabling it must stay silent.
        q.Clip = Tone(1f, "quiet");

        host.Frame();
        Assert.False(music.IsPlaying);
        camera.SetActive(true);
        quiet.SetActive(true);
        // Playback starts inside SetActive; no frame has run since.
        Assert.True(music.IsPlaying);
        Assert.False(q.IsPlaying);
        Assert.Equal(1, audio.PlayLog.CountFrom("Main Camera"));
        Assert.Equal("music", audio.PlayLog[audio.PlayLog.Count - 1].ClipName);

        camera.SetActive(false);
        Assert.False(music.IsPlaying);
        Assert.Equal(0, audio.ActiveVoiceCount);
        // Play on an inactive source takes no voice and is not logged either: the count of 2 at
        // the end comes from the two enables alone.
        music.Play();
        Assert.Equal(0, audio.ActiveVoiceCount);

        camera.SetActive(true);
        Assert.Equal(2, audio.PlayLog.CountOf("music"));
    }

    [Fact]
    public void DestroyingTheObjectEndsItsSounds()
    {
        var (host, audio, source) = Make();
        using var owner = host;
        source.Clip = Tone(5f);
        source.Play();
        source.Owner.Destroy();
        // The frame lets the destruction take effect before the voices are counted.
        host.Frame();
        Assert.Equal(0, audio.ActiveVoiceCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void TooManyVoicesReplaceTheOldestOneShot()
    {
        var (host, audio, source) = Make();
        using var owner = host;
        var music = new SceneObject("Music").AddComponent<AudioSource>();
        music.Clip = Tone(10f, "music");
        music.Play();
        // With the music, this asks for MaxVoices + 6 voices, so the six oldest one-shots, shot0
        // to shot5, must give way. The music is older than all of them and does not loop, but
        // stays because it was started with Play.
        for (var i = 0; i < AudioSystem.MaxVoices + 5; i++)
        {
            source.PlayOneShot(Tone(1f, $"shot{i}"));
        }

        Assert.Equal(AudioSystem.MaxVoices, audio.ActiveVoiceCount);
        Assert.True(audio.IsClipPlaying("music"));
        Assert.False(audio.IsClipPlaying("shot0"));
        Assert.True(audio.IsClipPlaying($"shot{AudioSystem.MaxVoices + 4}"));
    }

    [Fact]
    public void OneShotsOutOfEarshotAreLoggedButTakeNoVoice()
    {
        var (host, audio, source) = Make();
        using var owner = host;
        new SceneObject("Ears").AddComponent<AudioListener>();
        source.SpatialBlend = 1f;
        source.RolloffMode = AudioRolloffMode.Linear;
        source.MaxDistance = 10f;
        // At 30 m with a linear maximum of 10 m the gain would be 0. The check is made when the
        // sound is asked for: no frame runs before the voices are counted.
        source.Transform.Position = new Vector3(0f, 0f, 30f);
        for (var i = 0; i < AudioSystem.MaxVoices + 5; i++)
        {
            source.PlayOneShot(Tone(1f, "far step"));
        }

        Assert.Equal(0, audio.ActiveVoiceCount);
        Assert.Equal(AudioSystem.MaxVoices + 5, audio.PlayLog.Count);

        // Within earshot the same sound plays, and the far ones never pushed anything out.
        var near = new SceneObject("Near").AddComponent<AudioSource>();
        near.Clip = Tone(10f, "music");
        near.Play();
        source.Transform.Position = new Vector3(0f, 0f, 5f);
        source.PlayOneShot(Tone(1f, "near step"));
        Assert.True(audio.IsClipPlaying("near step"));
        Assert.True(audio.IsClipPlaying("music"));
        // The music and the near step: coming closer does not bring back the shots that were
        // skipped.
        Assert.Equal(2, audio.ActiveVoiceCount);
    }

    [Fact]
    public void PlayAtPointPlaysOnceInThreeDimensions()
    {
        using var host = new HeadlessHost(seed: 1);
        var audio = host.Context.Require<AudioSystem>();
        audio.PlayAtPoint(Tone(0.3f, "boom"), new Vector3(0f, 0f, 4f), 0.8f);
        host.Frame();
        Assert.True(audio.IsClipPlaying("boom"));
        // The sound has no source object behind it, so the log holds no name for one.
        Assert.Equal(string.Empty, audio.PlayLog[0].SourceName);
        Assert.True(audio.PlayLog[0].OneShot);
        host.RunFor(0.35f);
        Assert.False(audio.IsClipPlaying("boom"));
    }

    [Fact]
    public void PlayLogKeepsTheNewestRecords()
    {
        var log = new AudioPlayLog(capacity: 3);
        for (var i = 0; i < 5; i++)
        {
            log.Add(new AudioPlayRecord(i, i, $"c{i}", "s", false));
        }

        Assert.Equal(3, log.Count);
        Assert.Equal(5, log.TotalRecorded);
        // Of c0 to c4 the log keeps the last three, oldest first, so index 0 is c2. TotalRecorded
        // goes on counting records that have been dropped.
        Assert.Equal("c2", log[0].ClipName);
        Assert.Equal("c4", log[2].ClipName);
        Assert.Equal(0, log.CountOf("c1"));
        Assert.Throws<ArgumentOutOfRangeException>(() => log[3]);
    }

    [Fact]
    public void PlayingAndMixingAreAllocationFree()
    {
        var (host, _, source) = Make();
        using var owner = host;
        var clip = Tone(0.05f);
        source.SpatialBlend = 1f;
        new SceneObject("Cam").AddComponent<AudioListener>();
        host.Frames(5);
        // One shot and some frames before measuring let one-time growth and first-call costs
        // happen outside the measured work. The clip is also made beforehand, as its sample array
        // would count as an allocation.
        source.PlayOneShot(clip);
        host.Frames(5);
        var allocated = AllocationProbe.SteadyBytes(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                source.PlayOneShot(clip);
                // Moving the source gives the mixer a new gain and pan to work out in each frame.
                source.Transform.Position = new Vector3(i * 0.1f, 0f, 3f);
                host.Frame();
            }

        });
        Assert.Equal(0, allocated);
    }
}
