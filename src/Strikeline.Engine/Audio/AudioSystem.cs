using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// The context's mixer. Keeps every playing voice (sources' clips and one-shots, sounds at points), works out each
/// voice's gain and pan from the active <see cref="AudioListener"/> (distance roll-off and side for 3D sounds),
/// applies the global pause and the master volume, and drives the <see cref="IAudioBackend"/>.
/// Frame phases: at frame start the backend advances by the frame's real time and finished voices are freed (so
/// <see cref="AudioSource.IsPlaying"/> turns false there); at frame end, after late updates have placed the camera,
/// every voice's settings are recomputed and sent. Sound runs on real time: the game's time scale does not slow
/// or stop it, only <see cref="Paused"/> does. Nothing here allocates per frame.
/// </summary>
public sealed class AudioSystem : IFrameService, IDisposable
{
    /// <summary>Voices heard at once; a new sound beyond this replaces the oldest one-shot (or the oldest voice).</summary>
    public const int MaxVoices = 64;

    private const float PointMinDistance = 1f;
    private const float PointMaxDistance = 500f;

    /// <summary>Gain at the listener below which a one-shot is not worth a voice (−60 dB).</summary>
    private const float InaudibleGain = 1e-3f;

    private readonly EngineContext context;
    private readonly AudioVoice[] voices = new AudioVoice[MaxVoices];
    private readonly List<AudioListener> listeners = [];
    private SoundBank? bank;
    private long order;
    private bool paused;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    public AudioSystem(EngineContext context, IAudioBackend backend)
    {
        this.context = context;
        Backend = backend;
        for (var i = 0; i < voices.Length; i++)
        {
            voices[i] = new AudioVoice();
        }
    }

    public IAudioBackend Backend { get; }

    /// <summary>The game's synthesised sounds by name, built on first use of each.</summary>
    public SoundBank Bank
    {
        get => bank ??= SoundBank.CreateDefault();
        set => bank = value;
    }

    /// <summary>The last sounds started, for tests and scenarios.</summary>
    public AudioPlayLog PlayLog { get; } = new();

    /// <summary>
    /// The global pause (window lost focus, an advert showing): every voice holds where it is, except those of
    /// sources that ignore it; sounds asked for meanwhile start when it is released.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
            {
                return;
            }

            paused = value;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].InUse)
                {
                    Sync(voices[i]);
                }
            }
        }
    }

    /// <summary>Factor on every voice's gain, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Volume(value);
            Resync();
        }
    }

    /// <summary>Factor on music sources (<see cref="AudioSource.IsMusic"/>), 0..1, times the master.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = Volume(value);
            Resync();
        }
    }

    /// <summary>Factor on every other sound, 0..1, times the master.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsVolume = Volume(value);
            Resync();
        }
    }

    /// <summary>The listener 3D sounds are heard from: the most recently enabled one still enabled. With none, 3D
    /// sounds are heard from the world origin facing +Z.</summary>
    public AudioListener? ActiveListener => listeners.Count == 0 ? null : listeners[^1];

    public int ActiveVoiceCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < voices.Length; i++)
            {
                if (voices[i].InUse)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Whether any voice is playing a clip of that name.</summary>
    public bool IsClipPlaying(string clipName)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse && voices[i].Clip.Name == clipName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The settings last sent to the backend for a source's main clip (for tools and tests); false when the
    /// source plays no main clip or it has not started yet.</summary>
    public bool TryGetVoiceSettings(AudioSource source, out AudioVoiceParams settings)
    {
        var v = FindMain(source);
        settings = v is { Started: true } ? v.Last : default;
        return v is { Started: true };
    }

    /// <summary>The backend's handle for a source's main clip; false when it has none.</summary>
    public bool TryGetVoiceHandle(AudioSource source, out int handle)
    {
        var v = FindMain(source);
        handle = v is { Started: true } ? v.Handle : -1;
        return handle >= 0;
    }

    /// <summary>Plays a clip once at a world position (explosions, impacts), heard fully in 3D with a logarithmic
    /// roll-off from 1 m. <paramref name="volume"/> is 0..1.</summary>
    public void PlayAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return;
        }

        Record(clip, string.Empty, true);
        var scale = Math.Clamp(volume, 0f, 1f);
        if (Inaudible(null, scale, position))
        {
            return;
        }

        var v = Allocate();
        v.Clip = clip;
        v.OneShot = true;
        v.VolumeScale = scale;
        v.Point = position;
        Sync(v);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse)
            {
                Release(voices[i]);
            }
        }
    }

    public void OnFrameStart()
    {
        var dt = context.Clock.UnscaledDelta;
        Backend.Tick(dt);
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse)
            {
                continue;
            }

            if (v.Source != null && !v.Source.Exists())
            {
                Release(v);
                continue;
            }

            if (v.Started && !v.BackendPaused)
            {
                v.Position += dt * (double)v.Last.Pitch;
                var length = v.Clip.Length;
                if (v.Loop && length > 0f && v.Position >= length)
                {
                    v.Position %= length;
                }
            }

            var finished = v.Started && (v.Handle >= 0 ? Backend.IsFinished(v.Handle) : !v.Loop && v.Position >= v.Clip.Length);
            if (finished)
            {
                Release(v);
            }
        }
    }

    public void OnFrameEnd()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse || !v.Started)
            {
                continue;
            }

            if (v.Source != null && !v.Source.Exists())
            {
                Release(v);
                continue;
            }

            var settings = Mix(v);
            if (settings != v.Last)
            {
                v.Last = settings;
                if (v.Handle >= 0)
                {
                    Backend.Apply(v.Handle, settings);
                }
            }
        }
    }

    public void Dispose()
    {
        StopAll();
        Backend.Dispose();
    }

    /// <summary>Gain factor of a 3D sound at <paramref name="distance"/> metres (before volume and spatial blend).</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        maxDistance = MathF.Max(maxDistance, minDistance);
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (mode == AudioRolloffMode.Linear)
        {
            return distance >= maxDistance || maxDistance <= minDistance ? 0f : (maxDistance - distance) / (maxDistance - minDistance);
        }

        return minDistance / MathF.Min(distance, maxDistance);
    }

    // ---- calls from sources and listeners ---------------------------------------------------------

    internal void PlayMain(AudioSource source)
    {
        var clip = source.Clip;
        var existing = FindMain(source);
        if (existing != null)
        {
            Release(existing);
        }

        if (clip == null)
        {
            return;
        }

        var v = Allocate();
        v.Source = source;
        v.Clip = clip;
        v.Loop = source.Loop;
        Record(clip, source.Owner.Name, false);
        Sync(v);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        Record(clip, source.Owner.Name, true);
        if (Inaudible(source, volumeScale, Vector3.Zero))
        {
            return;
        }

        var v = Allocate();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = true;
        v.VolumeScale = volumeScale;
        Sync(v);
    }

    /// <summary>
    /// True when a one-shot would reach the listener below <see cref="InaudibleGain"/>: it is logged but given no
    /// voice, so that far-off footsteps and shots neither steal voices from the sounds the player hears nor cost a
    /// voice's upkeep. A one-shot does not follow its source's later moves far enough for that to matter.
    /// </summary>
    private bool Inaudible(AudioSource? source, float volumeScale, Vector3 point) =>
        Mix(source, volumeScale, point, false).Gain < InaudibleGain;

    internal void StopSource(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse && voices[i].Source == source)
            {
                Release(voices[i]);
            }
        }
    }

    /// <summary>Re-applies a source's pause state to its voices.</summary>
    internal void SyncSource(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse && voices[i].Source == source)
            {
                Sync(voices[i]);
            }
        }
    }

    /// <summary>Main clip and one-shots of a source still sounding.</summary>
    internal bool HasVoices(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse && voices[i].Source == source)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Seconds into the source's main clip; 0 when it plays none.</summary>
    internal float MainTime(AudioSource source)
    {
        var v = FindMain(source);
        return v == null ? 0f : (float)Math.Min(v.Position, v.Clip.Length);
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    // ---- voices -----------------------------------------------------------------------------------

    private AudioVoice? FindMain(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (v.InUse && v.Source == source && !v.OneShot)
            {
                return v;
            }
        }

        return null;
    }

    private AudioVoice Allocate()
    {
        AudioVoice? oldestShot = null;
        AudioVoice? oldest = null;
        for (var i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.InUse)
            {
                return Claim(v);
            }

            if (v.OneShot && (oldestShot == null || v.Order < oldestShot.Order))
            {
                oldestShot = v;
            }

            if (oldest == null || v.Order < oldest.Order)
            {
                oldest = v;
            }
        }

        var victim = oldestShot ?? oldest!;
        Release(victim);
        return Claim(victim);
    }

    private AudioVoice Claim(AudioVoice v)
    {
        v.Clear();
        v.InUse = true;
        v.Order = ++order;
        return v;
    }

    private void Release(AudioVoice v)
    {
        if (v.Started && v.Handle >= 0)
        {
            try
            {
                Backend.Stop(v.Handle);
            }
            catch (Exception e)
            {
                context.Log.Error($"Audio backend failed to stop a voice of '{v.Clip.Name}': {e.Message}");
            }
        }

        v.Clear();
    }

    /// <summary>Brings the backend in line with whether the voice should be sounding now: starts a held-back voice,
    /// or pauses or resumes a started one.</summary>
    private void Sync(AudioVoice v)
    {
        var source = v.Source;
        var run = !(source?.IsPaused ?? false) && !(paused && !(source?.IgnoreListenerPause ?? false));
        if (!v.Started)
        {
            if (run)
            {
                v.Started = true;
                v.Last = Mix(v);
                try
                {
                    v.Handle = Backend.Start(v.Clip, v.Last);
                }
                catch (Exception e)
                {
                    context.Log.Error($"Audio backend failed to start '{v.Clip.Name}': {e.Message}");
                    v.Handle = -1;
                }
            }

            return;
        }

        if (run == !v.BackendPaused)
        {
            return;
        }

        v.BackendPaused = !run;
        if (v.Handle >= 0)
        {
            if (run)
            {
                Backend.Resume(v.Handle);
            }
            else
            {
                Backend.Pause(v.Handle);
            }
        }
    }

    private AudioVoiceParams Mix(AudioVoice v) => Mix(v.Source, v.VolumeScale, v.Point, v.Loop);

    private AudioVoiceParams Mix(AudioSource? source, float volumeScale, Vector3 point, bool loop)
    {
        float volume, blend, min, max, pan2D, pitch;
        AudioRolloffMode mode;
        Vector3 position;
        if (source != null)
        {
            volume = source.Mute ? 0f : source.Volume * volumeScale;
            blend = source.SpatialBlend;
            min = source.MinDistance;
            max = source.MaxDistance;
            mode = source.RolloffMode;
            pan2D = source.PanStereo;
            pitch = source.Pitch;
            position = blend > 0f ? source.Transform.Position : Vector3.Zero;
        }
        else
        {
            volume = volumeScale;
            blend = 1f;
            min = PointMinDistance;
            max = PointMaxDistance;
            mode = AudioRolloffMode.Logarithmic;
            pan2D = 0f;
            pitch = 1f;
            position = point;
        }

        var attenuation = 1f;
        var pan3D = 0f;
        if (blend > 0f)
        {
            var listener = ActiveListener;
            var at = listener?.Transform.Position ?? Vector3.Zero;
            var right = listener?.Transform.Right ?? Vector3.UnitX;
            var offset = position - at;
            var distance = offset.Length();
            attenuation = Attenuation(mode, distance, min, max);
            if (distance > 1e-4f)
            {
                pan3D = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f);
            }
        }

        var gain = volume * (1f + ((attenuation - 1f) * blend)) * masterVolume * (source?.IsMusic == true ? musicVolume : effectsVolume);
        var pan = pan2D + ((pan3D - pan2D) * blend);
        return new AudioVoiceParams(gain, pan, pitch, loop);
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    private void Resync()
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].InUse)
            {
                Sync(voices[i]);
            }
        }
    }

    private void Record(AudioClip clip, string sourceName, bool oneShot) =>
        PlayLog.Add(new AudioPlayRecord(context.Clock.Time, context.Clock.RealTime, clip.Name, sourceName, oneShot));
}
