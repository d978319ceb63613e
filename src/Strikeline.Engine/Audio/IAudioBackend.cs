namespace Strikeline.Engine.Audio;

/// <summary>
/// What actually makes the sound. The <see cref="AudioSystem"/> owns the mixing decisions (which voices exist, gain,
/// pan, pauses) and tells the backend about every change; a backend plays voices and reports when one has ended.
/// All calls come from the main thread, at the frame boundaries (see <see cref="AudioSystem"/>).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when sound reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> from its beginning with the given settings. Returns a handle
    /// (zero or more) for the later calls, or -1 when the voice cannot be played; the system then times it itself.</summary>
    int Start(AudioClip clip, in AudioVoiceParams settings);

    /// <summary>Changes a playing or paused voice's gain, pan and pitch (called every frame).</summary>
    void Apply(int voice, in AudioVoiceParams settings);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Continues a paused voice from where it was held.</summary>
    void Resume(int voice);

    /// <summary>Ends a voice and frees its handle.</summary>
    void Stop(int voice);

    /// <summary>True once a non-looping voice has played to its end (or the handle is unknown).</summary>
    bool IsFinished(int voice);

    /// <summary>Once per frame before the system polls <see cref="IsFinished"/>: <paramref name="realDeltaSeconds"/>
    /// of real time passed (a silent backend advances its voices; a device backend refills streams).</summary>
    void Tick(float realDeltaSeconds);
}
