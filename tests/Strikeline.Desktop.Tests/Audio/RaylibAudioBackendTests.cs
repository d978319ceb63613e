/*
 * Exercises the raylib audio backend mainly without a sound device, from the factory down to
 * single voice calls. The first test goes through AudioBackends.Create, which picks the device or
 * the silent backend. The second builds RaylibAudioBackend directly and checks that refused
 * starts, made-up handles and repeated disposal do no harm. The last puts AudioSystem on top and
 * advances a headless host, showing that playback time runs on even when the backend plays
 * nothing.
 */
using Raylib_cs;
using Strikeline.Desktop.Audio;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;

namespace Strikeline.Desktop.Tests.Audio;

/// <summary>
/// Runs the real raylib audio calls. The build machines have no sound device, which is exactly the case that must
/// not crash (raylib segfaults on some calls there). All raylib audio state is global, so these stay in one class.
/// </summary>
public class RaylibAudioBackendTests
{
    private static AudioClip Tone(string name, float seconds)
    {
        // The cast drops any fraction of a sample; 0.25 s gives 11025 samples.
        var samples = new float[(int)(44100 * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / 44100f);
        }

        return new AudioClip(name, 44100, samples);
    }

    private static (EngineLog Log, LogCapture Capture) Log()
    {
        var log = new EngineLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        return (log, capture);
    }

    [Fact]
    public void FactoryFallsBackToSilenceWithOneInfoLineWhenNoDeviceOpens()
    {
        var (log, capture) = Log();
        // Each failed open must add exactly one line, so the expected entry count equals the
        // attempt number.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            using var backend = AudioBackends.Create(log);
            if (backend.HasDevice)
            {
                // A machine with a sound card: the device backend, and nothing to report.
                Assert.IsType<RaylibAudioBackend>(backend);
                Assert.Empty(capture.Entries);
                continue;
            }

            Assert.IsType<SilentAudioBackend>(backend);
            Assert.Equal(attempt, capture.Entries.Count);
            Assert.Equal(new LogEntry(LogLevel.Info, AudioBackends.NoDeviceLine), capture.Entries[^1]);
            Assert.False(Raylib.IsAudioDeviceReady());
        }
    }

    [Fact]
    public void WithoutADeviceEveryVoiceDegradesToSilenceAndIsReportedOncePerClip()
    {
        var (log, capture) = Log();
        var shot = Tone("shot", 0.25f);
        var hum = Tone("hum", 1f);
        // Built directly rather than through the factory, so the device backend itself has to cope
        // with having no device.
        var backend = new RaylibAudioBackend(log);
        Assert.False(backend.HasDevice);

        var settings = new AudioVoiceParams(0.8f, -0.5f, 1.2f, false);
        // Goes past the per-clip sound limit, so refusals beyond it are covered too.
        for (var i = 0; i < RaylibAudioBackend.SoundsPerClip + 2; i++)
        {
            Assert.Equal(-1, backend.Start(shot, settings));
        }

        Assert.Equal(-1, backend.Start(hum, settings with { Loop = true }));
        Assert.Equal(-1, backend.Start(hum, settings with { Loop = true }));
        Assert.Equal(-1, backend.Start(new AudioClip("empty", 44100, []), settings));
        Assert.Equal(0, backend.LiveVoices);
        // One error each for shot, hum and the empty clip, however often each was started.
        Assert.Equal(3, capture.Entries.Count);
        Assert.All(capture.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        Assert.Equal(1, capture.Count("Audio: 'shot' could not be loaded on the sound device; it plays silently."));

        // The handles are the -1 that Start returns, slot 0, slot 0 with a higher bit set, and the
        // largest int. None names a live voice, so each call must do nothing and IsFinished must
        // answer true.
        foreach (var handle in new[] { -1, 0, 1 << VoicePool.SlotBits, int.MaxValue })
        {
            backend.Apply(handle, settings);
            backend.Pause(handle);
            backend.Resume(handle);
            Assert.True(backend.IsFinished(handle));
            backend.Stop(handle);
        }

        backend.Tick(1f / 60f);
        backend.Dispose();
        backend.Dispose();
        // Starting after disposal is refused and logs nothing more.
        Assert.Equal(-1, backend.Start(shot, settings));
        Assert.Equal(3, capture.Entries.Count);
    }

    [Fact]
    public void TheMixerStillTimesVoicesTheDeviceBackendCouldNotPlay()
    {
        using var host = new HeadlessHost(seed: 1);
        var backend = new RaylibAudioBackend(host.Context.Log);
        var audio = new AudioSystem(host.Context, backend);
        host.Context.AddService(audio);

        var loop = new SceneObject("Generator").AddComponent<AudioSource>();
        loop.Clip = Tone("generator", 0.5f);
        loop.Loop = true;
        loop.Play();
        audio.PlayAtPoint(Tone("impact", 0.25f), System.Numerics.Vector3.Zero);

        // At about 0.15 s the 0.25 s impact is still running; at about 0.35 s it has ended. The
        // 0.5 s loop has wrapped by 1.35 s, so its Time must stay within the clip.
        host.RunFor(0.15f);
        Assert.True(audio.IsClipPlaying("impact"));
        Assert.True(loop.IsPlaying);
        host.RunFor(0.2f);
        Assert.False(audio.IsClipPlaying("impact"));
        host.RunFor(1f);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.5f);

        // The loop is still playing here, so a count of zero shows that disposal ends live voices.
        audio.Dispose();
        Assert.Equal(0, audio.ActiveVoiceCount);
    }
}
