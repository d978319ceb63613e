using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>Convenience access to the current context's <see cref="AudioSystem"/>; harmless (and false / 0) when the
/// context has none.</summary>
public static class GlobalAudio
{
    /// <summary>The global audio pause (see <see cref="AudioSystem.Paused"/>).</summary>
    public static bool Paused
    {
        get => Current?.Paused ?? false;
        set
        {
            if (Current is { } s)
            {
                s.Paused = value;
            }
        }
    }

    /// <summary>Factor on every sound's gain, 0..1.</summary>
    public static float MasterVolume
    {
        get => Current?.MasterVolume ?? 0f;
        set
        {
            if (Current is { } s)
            {
                s.MasterVolume = value;
            }
        }
    }

    /// <summary>A clip of the sound bank by name, or null.</summary>
    public static AudioClip? Clip(string name) => Current?.Bank.Get(name);

    private static AudioSystem? Current => EngineContext.HasCurrent ? EngineContext.Current.Get<AudioSystem>() : null;
}
