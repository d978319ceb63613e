using Raylib_cs;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Logging;

namespace Strikeline.Desktop.Audio;

/// <summary>
/// Plays the mixer's voices on the sound device through raylib. One-shot voices play on a small pool of sounds per
/// clip (several shots of one gun overlap; past the pool the oldest is cut); looping voices each get a music stream,
/// which <see cref="Tick"/> refills at frame start. raylib's own aliasing of sounds is never used: it crashes when
/// the device is missing. Anything raylib cannot load plays silently (the start returns -1 and the mixer times the
/// voice); an exception from the native side turns the whole backend silent. Made by
/// <see cref="AudioBackends.Create"/>, which opens the device; <see cref="Dispose"/> unloads everything and closes it.
/// Main thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>One-shot voices of one clip that can sound at once.</summary>
    public const int SoundsPerClip = 6;

    /// <summary>Looping voices of one clip that can sound at once.</summary>
    public const int StreamsPerClip = 8;

    private readonly EngineLog log;
    private readonly bool deviceReady;
    private readonly VoicePool pool = new();
    private readonly Dictionary<AudioClip, RaylibClipAssets> clips = [];

    // Indexed by pool group id: each clip adds its sound group and then its music group.
    private readonly List<RaylibClipAssets> groupAssets = [];
    private bool faulted;
    private bool disposed;

    internal RaylibAudioBackend(EngineLog log)
    {
        this.log = log;
        deviceReady = Raylib.IsAudioDeviceReady();
    }

    /// <summary>True while the device is open and nothing has failed.</summary>
    public bool HasDevice => deviceReady && !faulted && !disposed;

    /// <summary>Voices started and not yet stopped, stolen or finished-and-stopped.</summary>
    public int LiveVoices => pool.LiveCount;

    public int Start(AudioClip clip, in AudioVoiceParams settings)
    {
        if (faulted || disposed || clip == null)
        {
            return -1;
        }

        try
        {
            var assets = AssetsOf(clip);
            var loop = settings.Loop;
            if (!pool.TryClaim(loop ? assets.MusicGroup : assets.SoundGroup, out var claim))
            {
                return -1;
            }

            var ready = !claim.IsNew || (loop ? assets.TryCreateMusic(claim.Instance) : assets.TryCreateSound(claim.Instance));
            if (!ready)
            {
                pool.Discard(claim);
                if (!assets.FailureLogged)
                {
                    assets.FailureLogged = true;
                    log.Error($"Audio: '{clip.Name}' could not be loaded on the sound device; it plays silently.");
                }

                return -1;
            }

            if (loop)
            {
                var music = assets.Music[claim.Instance];

                // Stopping rewinds the decoder; a reused or stolen stream would otherwise carry on mid-clip.
                Raylib.StopMusicStream(music);
                SetMusic(music, settings);
                Raylib.PlayMusicStream(music);
            }
            else
            {
                var sound = assets.Sounds[claim.Instance];
                SetSound(sound, settings);
                Raylib.PlaySound(sound);
            }

            return claim.Handle;
        }
        catch (Exception e)
        {
            Fault(e);
            return -1;
        }
    }

    public void Apply(int voice, in AudioVoiceParams settings)
    {
        if (!Find(voice, out var assets, out var instance, out var music))
        {
            return;
        }

        try
        {
            if (music)
            {
                SetMusic(assets.Music[instance], settings);
            }
            else
            {
                SetSound(assets.Sounds[instance], settings);
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    public void Pause(int voice)
    {
        if (!Find(voice, out var assets, out var instance, out var music))
        {
            return;
        }

        try
        {
            pool.SetPaused(voice, true);
            if (music)
            {
                Raylib.PauseMusicStream(assets.Music[instance]);
            }
            else
            {
                Raylib.PauseSound(assets.Sounds[instance]);
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    public void Resume(int voice)
    {
        if (!Find(voice, out var assets, out var instance, out var music))
        {
            return;
        }

        try
        {
            pool.SetPaused(voice, false);
            if (music)
            {
                Raylib.ResumeMusicStream(assets.Music[instance]);
            }
            else
            {
                Raylib.ResumeSound(assets.Sounds[instance]);
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    public void Stop(int voice)
    {
        if (!Find(voice, out var assets, out var instance, out var music))
        {
            return;
        }

        pool.Release(voice);
        try
        {
            if (music)
            {
                Raylib.StopMusicStream(assets.Music[instance]);
            }
            else
            {
                Raylib.StopSound(assets.Sounds[instance]);
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    public bool IsFinished(int voice)
    {
        if (!Find(voice, out var assets, out var instance, out var music))
        {
            return true;
        }

        if (music || pool.IsPaused(voice))
        {
            return false;
        }

        try
        {
            return !Raylib.IsSoundPlaying(assets.Sounds[instance]);
        }
        catch (Exception e)
        {
            Fault(e);
            return true;
        }
    }

    public void Tick(float realDeltaSeconds)
    {
        if (faulted || disposed)
        {
            return;
        }

        try
        {
            for (var slot = 0; slot < pool.SlotCount; slot++)
            {
                if (pool.TryGetAt(slot, out var group, out var instance, out var paused) && !paused)
                {
                    var assets = groupAssets[group];
                    if (group == assets.MusicGroup)
                    {
                        Raylib.UpdateMusicStream(assets.Music[instance]);
                    }
                }
            }
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            foreach (var assets in clips.Values)
            {
                assets.Unload(pool.CreatedOf(assets.SoundGroup), pool.CreatedOf(assets.MusicGroup));
            }

            clips.Clear();
            groupAssets.Clear();
            Raylib.CloseAudioDevice();
        }
        catch (Exception e)
        {
            log.Error($"Audio: closing the sound device failed: {e.Message}");
        }
    }

    private static void SetSound(Sound sound, in AudioVoiceParams settings)
    {
        Raylib.SetSoundVolume(sound, RaylibAudioMapping.Volume(settings.Gain));
        Raylib.SetSoundPitch(sound, RaylibAudioMapping.Pitch(settings.Pitch));
        Raylib.SetSoundPan(sound, RaylibAudioMapping.Pan(settings.Pan));
    }

    private static void SetMusic(Music music, in AudioVoiceParams settings)
    {
        Raylib.SetMusicVolume(music, RaylibAudioMapping.Volume(settings.Gain));
        Raylib.SetMusicPitch(music, RaylibAudioMapping.Pitch(settings.Pitch));
        Raylib.SetMusicPan(music, RaylibAudioMapping.Pan(settings.Pan));
    }

    private RaylibClipAssets AssetsOf(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var assets))
        {
            var soundGroup = pool.AddGroup(SoundsPerClip);
            var musicGroup = pool.AddGroup(StreamsPerClip);
            assets = new RaylibClipAssets(clip, soundGroup, SoundsPerClip, musicGroup, StreamsPerClip);
            clips.Add(clip, assets);
            groupAssets.Add(assets);
            groupAssets.Add(assets);
        }

        return assets;
    }

    private bool Find(int voice, out RaylibClipAssets assets, out int instance, out bool music)
    {
        if (faulted || disposed || !pool.TryGet(voice, out var group, out instance))
        {
            assets = null!;
            instance = -1;
            music = false;
            return false;
        }

        assets = groupAssets[group];
        music = group == assets.MusicGroup;
        return true;
    }

    private void Fault(Exception e)
    {
        if (!faulted)
        {
            faulted = true;
            log.Error($"Audio: the sound device failed ({e.Message}); sound is off.");
        }
    }
}
