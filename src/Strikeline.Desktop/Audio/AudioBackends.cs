using Raylib_cs;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Logging;

namespace Strikeline.Desktop.Audio;

/// <summary>Picks the desktop's sound backend at start-up.</summary>
public static class AudioBackends
{
    /// <summary>The one line logged when the game runs without sound because no device opened.</summary>
    public const string NoDeviceLine = "No audio device; sound is off.";

    /// <summary>
    /// Opens the default sound device and returns a <see cref="RaylibAudioBackend"/> on it; without a device (no
    /// sound card, a container, a missing native library) logs one line and returns a <see cref="SilentAudioBackend"/>,
    /// on which voices still end and loop on time. Call once, before any scene is built; the returned backend is
    /// disposed with the <see cref="AudioSystem"/> that owns it. Needs no window.
    /// </summary>
    public static IAudioBackend Create(EngineLog log)
    {
        AlsaQuiet.Install();
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudioBackend(log);
            }

            log.Info(NoDeviceLine);
        }
        catch (Exception e)
        {
            log.Error($"Audio: the sound device could not be opened ({e.Message}); sound is off.");
        }

        return new SilentAudioBackend();
    }
}
