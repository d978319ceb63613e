namespace Strikeline.Engine.Audio;

/// <summary>
/// The backend for hosts without a sound device (tests, the headless runner, a machine with no sound card): nothing
/// is heard, but every voice keeps its play position by real time and pitch, so voices end, loop and pause exactly
/// when they would on a device. The last settings each voice received stay readable for tests.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int SlotBits = 10;
    private const int SlotMask = (1 << SlotBits) - 1;
    private readonly List<Slot> slots = [];
    private readonly Stack<int> free = new();

    public bool HasDevice => false;

    /// <summary>Voices started and not yet stopped (finished ones included until the system stops them).</summary>
    public int LiveVoices { get; private set; }

    /// <summary>Voices started since the backend was made.</summary>
    public int StartedCount { get; private set; }

    public int Start(AudioClip clip, in AudioVoiceParams settings)
    {
        int index;
        if (free.Count > 0)
        {
            index = free.Pop();
        }
        else
        {
            if (slots.Count > SlotMask)
            {
                return -1;
            }

            index = slots.Count;
            slots.Add(default);
        }

        var s = slots[index];
        s.Generation = (s.Generation + 1) & 0xFFFFF;
        s.Live = true;
        s.Clip = clip;
        s.Position = 0.0;
        s.Paused = false;
        s.Settings = settings;
        slots[index] = s;
        LiveVoices++;
        StartedCount++;
        return (s.Generation << SlotBits) | index;
    }

    public void Apply(int voice, in AudioVoiceParams settings)
    {
        if (TryGet(voice, out var i))
        {
            var s = slots[i];
            s.Settings = settings;
            slots[i] = s;
        }
    }

    public void Pause(int voice) => SetPaused(voice, true);

    public void Resume(int voice) => SetPaused(voice, false);

    public void Stop(int voice)
    {
        if (TryGet(voice, out var i))
        {
            var s = slots[i];
            s.Live = false;
            s.Clip = null;
            slots[i] = s;
            free.Push(i);
            LiveVoices--;
        }
    }

    public bool IsFinished(int voice)
    {
        if (!TryGet(voice, out var i))
        {
            return true;
        }

        var s = slots[i];
        return !s.Settings.Loop && s.Position >= s.Clip!.Length;
    }

    public void Tick(float realDeltaSeconds)
    {
        if (!(realDeltaSeconds > 0f))
        {
            return;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (!s.Live || s.Paused)
            {
                continue;
            }

            s.Position += realDeltaSeconds * (double)s.Settings.Pitch;
            var length = s.Clip!.Length;
            if (s.Settings.Loop && length > 0f && s.Position >= length)
            {
                s.Position %= length;
            }

            slots[i] = s;
        }
    }

    /// <summary>Seconds into the clip a voice has reached; -1 for an unknown handle.</summary>
    public double PositionOf(int voice) => TryGet(voice, out var i) ? Math.Min(slots[i].Position, slots[i].Clip!.Length) : -1.0;

    /// <summary>The settings a voice last received (default for an unknown handle).</summary>
    public AudioVoiceParams SettingsOf(int voice) => TryGet(voice, out var i) ? slots[i].Settings : default;

    public bool IsPaused(int voice) => TryGet(voice, out var i) && slots[i].Paused;

    public void Dispose()
    {
        slots.Clear();
        free.Clear();
        LiveVoices = 0;
    }

    private void SetPaused(int voice, bool paused)
    {
        if (TryGet(voice, out var i))
        {
            var s = slots[i];
            s.Paused = paused;
            slots[i] = s;
        }
    }

    private bool TryGet(int voice, out int index)
    {
        index = voice & SlotMask;
        return voice >= 0 && index < slots.Count && slots[index].Live && slots[index].Generation == voice >> SlotBits;
    }

    private struct Slot
    {
        public int Generation;
        public bool Live;
        public bool Paused;
        public AudioClip? Clip;
        public double Position;
        public AudioVoiceParams Settings;
    }
}
