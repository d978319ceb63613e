using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Engine.Audio;

namespace Strikeline.Desktop.Audio;

/// <summary>
/// The raylib objects made for one clip, each on first need: the decoded wave (sounds are made from it), the sounds
/// its one-shot voices play on, and, for looping voices, a native copy of its WAV image with the music streams read
/// from it. raylib decodes a music stream from the memory it was given until the stream is unloaded, so that copy
/// lives in unmanaged memory and is freed only after the last stream.
/// </summary>
internal sealed unsafe class RaylibClipAssets
{
    private Wave wave;
    private bool waveLoaded;
    private bool waveFailed;
    private byte* nativeImage;
    private int nativeLength;

    public RaylibClipAssets(AudioClip clip, int soundGroup, int soundCapacity, int musicGroup, int musicCapacity)
    {
        Clip = clip;
        SoundGroup = soundGroup;
        MusicGroup = musicGroup;
        Sounds = new Sound[soundCapacity];
        Music = new Music[musicCapacity];
    }

    public AudioClip Clip { get; }

    /// <summary>The voice pool group of this clip's sounds.</summary>
    public int SoundGroup { get; }

    /// <summary>The voice pool group of this clip's music streams.</summary>
    public int MusicGroup { get; }

    /// <summary>Sounds by instance; only the ones the pool has had made are set.</summary>
    public Sound[] Sounds { get; }

    /// <summary>Music streams by instance; only the ones the pool has had made are set.</summary>
    public Music[] Music { get; }

    /// <summary>Whether a failure to load has already been reported, so a broken clip is logged once.</summary>
    public bool FailureLogged { get; set; }

    /// <summary>Makes sound <paramref name="instance"/>; false when raylib gave an invalid sound (no device, bad data).</summary>
    public bool TryCreateSound(int instance)
    {
        if (!EnsureWave())
        {
            return false;
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return false;
        }

        Sounds[instance] = sound;
        return true;
    }

    /// <summary>Makes looping music stream <paramref name="instance"/>; false when raylib could not.</summary>
    public bool TryCreateMusic(int instance)
    {
        if (nativeImage == null)
        {
            var image = Clip.EncodeWav();
            nativeLength = image.Length;
            nativeImage = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, nativeLength));
            image.CopyTo(new Span<byte>(nativeImage, nativeLength));
        }

        using var type = ".wav".ToAnsiBuffer();
        var music = Raylib.LoadMusicStreamFromMemory(type.AsPointer(), nativeImage, nativeLength);

        // Without a device raylib still reports the music as valid but gives its stream no buffer; that never plays.
        if (!Raylib.IsMusicValid(music) || !Raylib.IsAudioStreamValid(music.Stream))
        {
            if (Raylib.IsMusicValid(music))
            {
                Raylib.UnloadMusicStream(music);
            }

            return false;
        }

        music.Looping = true;
        Music[instance] = music;
        return true;
    }

    /// <summary>Unloads the first <paramref name="sounds"/> sounds and <paramref name="streams"/> music streams (the
    /// ones made), then the wave and the native WAV copy.</summary>
    public void Unload(int sounds, int streams)
    {
        for (var i = 0; i < sounds && i < Sounds.Length; i++)
        {
            Raylib.StopSound(Sounds[i]);
            Raylib.UnloadSound(Sounds[i]);
            Sounds[i] = default;
        }

        for (var i = 0; i < streams && i < Music.Length; i++)
        {
            Raylib.StopMusicStream(Music[i]);
            Raylib.UnloadMusicStream(Music[i]);
            Music[i] = default;
        }

        if (waveLoaded)
        {
            Raylib.UnloadWave(wave);
            wave = default;
            waveLoaded = false;
        }

        if (nativeImage != null)
        {
            NativeMemory.Free(nativeImage);
            nativeImage = null;
        }
    }

    private bool EnsureWave()
    {
        if (waveLoaded || waveFailed)
        {
            return waveLoaded;
        }

        var w = Raylib.LoadWaveFromMemory(".wav", Clip.EncodeWav());
        if (!Raylib.IsWaveValid(w))
        {
            if (w.Data != null)
            {
                Raylib.UnloadWave(w);
            }

            waveFailed = true;
            return false;
        }

        wave = w;
        waveLoaded = true;
        return true;
    }
}
