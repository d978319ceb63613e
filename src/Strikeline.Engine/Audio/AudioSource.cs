using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Plays clips from its scene object: one main clip (<see cref="Play"/>, restartable, optionally looping) and any
/// number of overlapping one-shots. <see cref="SpatialBlend"/> 0 is a flat 2D sound (menus, music), 1 a sound placed
/// at the object and heard from the <see cref="AudioListener"/> with distance roll-off and side panning. Settings are
/// read every frame, so changing volume or pitch affects voices already playing. Disabling the component or its object
/// stops its sounds. Without an <see cref="AudioSystem"/> in the context every call does nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float spatialBlend;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private float panStereo;
    private bool paused;
    private AudioSystem? system;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1, on top of which one-shots apply their volume scale.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0.01..3; 1 = normal. A higher pitch also shortens the sound.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Clamp(value, 0.01f, 3f);
    }

    /// <summary>The main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool IsMusic { get; set; }

    /// <summary>Plays the main clip each time the component is enabled (off unless a scene sets it).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silences the source without stopping it: voices keep their place.</summary>
    public bool Mute { get; set; }

    /// <summary>0 = 2D (no distance, <see cref="PanStereo"/>) … 1 = fully 3D; values between mix the two.</summary>
    public float SpatialBlend
    {
        get => spatialBlend;
        set => spatialBlend = Clamp(value, 0f, 1f);
    }

    /// <summary>Metres within which a 3D sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set => minDistance = MathF.Max(0.001f, float.IsFinite(value) ? value : 1f);
    }

    /// <summary>Metres where a linear roll-off reaches silence and a logarithmic one stops falling.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = MathF.Max(0.001f, float.IsFinite(value) ? value : 500f);
    }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>Stereo position of the 2D part, -1 (left) … 1 (right).</summary>
    public float PanStereo
    {
        get => panStereo;
        set => panStereo = Clamp(value, -1f, 1f);
    }

    /// <summary>Keeps playing through <see cref="AudioSystem.Paused"/> (sounds of a pause menu or an advert screen).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Scene setting kept for set-ups that name it; this mixer applies no Doppler shift.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Scene setting kept for set-ups that name it; this mixer has no effects to bypass.</summary>
    public bool BypassEffects { get; set; }

    /// <summary>Scene setting kept for set-ups that name it; this mixer has no listener effects.</summary>
    public bool BypassListenerEffects { get; set; }

    /// <summary>Scene setting kept for set-ups that name it; this mixer has no reverb zones.</summary>
    public bool BypassReverbZones { get; set; }

    /// <summary>True while the main clip or a one-shot is sounding (or held only by the global pause); false once
    /// everything has ended, after <see cref="Stop"/>, and while <see cref="Pause"/> holds the source. Updated at the
    /// start of each frame.</summary>
    public bool IsPlaying => !paused && (Mixer?.HasVoices(this) ?? false);

    public bool IsPaused => paused;

    /// <summary>Seconds into the main clip (wrapped for a loop); 0 when none plays.</summary>
    public float Time => Mixer?.MainTime(this) ?? 0f;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the main clip playing, and releases
    /// <see cref="Pause"/>. Ignored on a disabled component or an inactive object.</summary>
    public void Play()
    {
        var s = Mixer;
        if (s == null || !CanPlay)
        {
            return;
        }

        if (paused)
        {
            paused = false;
            s.SyncSource(this);
        }

        s.PlayMain(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at this source's settings with its volume
    /// multiplied by <paramref name="volumeScale"/> (0..1). A missing clip is ignored.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var s = Mixer;
        if (s == null || clip == null || !CanPlay)
        {
            return;
        }

        s.PlayOneShot(this, clip, Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Ends the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        paused = false;
        Mixer?.StopSource(this);
    }

    /// <summary>Holds every voice of this source where it is, until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (!paused)
        {
            paused = true;
            Mixer?.SyncSource(this);
        }
    }

    public void UnPause()
    {
        if (paused)
        {
            paused = false;
            Mixer?.SyncSource(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        paused = false;
        system?.StopSource(this);
    }

    private bool CanPlay => Exists() && Enabled && Owner.ActiveInHierarchy;

    private AudioSystem? Mixer => system ??= Exists() ? Context.Get<AudioSystem>() : null;

    private static float Clamp(float v, float min, float max) => float.IsFinite(v) ? Math.Clamp(v, min, max) : min;
}
