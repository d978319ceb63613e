namespace Strikeline.Engine.Audio;

/// <summary>
/// A sound in memory: mono (or interleaved multi-channel) samples in -1..1 at a sample rate. Immutable once made, so
/// one clip is shared by every source and voice that plays it. Backends that want integer PCM or a WAV image use
/// <see cref="GetPcm16"/> and <see cref="EncodeWav"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;
    private short[]? pcm16;

    /// <param name="name">Name the sound bank and the play log use.</param>
    /// <param name="sampleRate">Frames per second (44100 or 22050 for the synthesised sounds).</param>
    /// <param name="samples">Interleaved samples in -1..1; the clip keeps the array, so do not change it afterwards.</param>
    /// <param name="channels">Interleaved channels per frame.</param>
    public AudioClip(string name, int sampleRate, float[] samples, int channels = 1)
    {
        Name = name;
        SampleRate = sampleRate > 0 ? sampleRate : 44100;
        Channels = channels > 0 ? channels : 1;
        this.samples = samples ?? [];
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Frames (one sample per channel) in the clip.</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Builds a clip from 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, int sampleRate, ReadOnlySpan<short> pcm, int channels = 1)
    {
        var f = new float[pcm.Length];
        for (var i = 0; i < f.Length; i++)
        {
            f[i] = pcm[i] / 32768f;
        }

        return new AudioClip(name, sampleRate, f, channels);
    }

    /// <summary>The samples as 16-bit PCM (clipped to range), made once and cached.</summary>
    public ReadOnlySpan<short> GetPcm16()
    {
        if (pcm16 == null)
        {
            var p = new short[samples.Length];
            for (var i = 0; i < p.Length; i++)
            {
                var v = samples[i];
                p[i] = v >= 1f ? short.MaxValue : v <= -1f ? short.MinValue : (short)MathF.Round(v * 32767f);
            }

            pcm16 = p;
        }

        return pcm16;
    }

    /// <summary>A complete 16-bit PCM WAV file image (44-byte RIFF header, then the samples, little-endian).</summary>
    public byte[] EncodeWav()
    {
        var pcm = GetPcm16();
        var dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        WriteInt(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        WriteInt(s[16..], 16);
        WriteShort(s[20..], 1);
        WriteShort(s[22..], (short)Channels);
        WriteInt(s[24..], SampleRate);
        WriteInt(s[28..], SampleRate * Channels * 2);
        WriteShort(s[32..], (short)(Channels * 2));
        WriteShort(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        WriteInt(s[40..], dataBytes);
        for (var i = 0; i < pcm.Length; i++)
        {
            WriteShort(s[(44 + (i * 2))..], pcm[i]);
        }

        return bytes;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz)";

    private static void WriteInt(Span<byte> s, int v) => System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(s, v);

    private static void WriteShort(Span<byte> s, short v) => System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(s, v);
}
