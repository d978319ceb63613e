using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Strikeline.Engine.Tests.Imaging;

/// <summary>Small encoders that write real PNG and baseline JPEG files, so decoding is tested on known pixels.</summary>
internal static class TestImages
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A PNG of 8-bit pixels: colour type 6 (RGBA, 4 bytes a pixel) or 2 (RGB, 3 bytes a pixel), rows from the top.</summary>
    public static byte[] Png(int width, int height, byte[] pixels, int colourType = 6)
    {
        var channels = colourType == 6 ? 4 : 3;
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            raw.Write(pixels, y * width * channels, width * channels);
        }

        var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(raw.ToArray());
        }

        return PngWithHeader(width, height, colourType, packed.ToArray());
    }

    /// <summary>A PNG whose header says <paramref name="width"/> × <paramref name="height"/>, with the given compressed data.</summary>
    public static byte[] PngWithHeader(int width, int height, int colourType, byte[] idat)
    {
        var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = (byte)colourType;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat);
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// A grey baseline JPEG made of flat 8 × 8 blocks: <paramref name="blockGreys"/> holds one grey level per block,
    /// blocks in rows from the top. Flat blocks need only the DC coefficient, which keeps the encoder tiny.
    /// </summary>
    public static byte[] FlatGreyJpeg(int blocksWide, int blocksHigh, byte[] blockGreys)
    {
        var file = new MemoryStream();
        file.Write([0xFF, 0xD8]);
        Segment(file, 0xE0, [.. Encoding.ASCII.GetBytes("JFIF\0"), 1, 1, 0, 0, 1, 0, 1, 0, 0]);

        var quant = new byte[65];
        Array.Fill(quant, (byte)1, 1, 64);
        Segment(file, 0xDB, quant);
        Segment(file, 0xC0, [8, (byte)(blocksHigh * 8 >> 8), (byte)(blocksHigh * 8), (byte)(blocksWide * 8 >> 8), (byte)(blocksWide * 8), 1, 1, 0x11, 0]);

        // DC table: the twelve size categories as 4-bit codes 0000…1011. AC table: end-of-block as the 1-bit code 0.
        var dc = new byte[1 + 16 + 12];
        dc[4] = 12;
        for (var i = 0; i < 12; i++)
        {
            dc[17 + i] = (byte)i;
        }

        Segment(file, 0xC4, dc);
        var ac = new byte[1 + 16 + 1];
        ac[0] = 0x10;
        ac[1] = 1;
        Segment(file, 0xC4, ac);
        Segment(file, 0xDA, [1, 1, 0x00, 0, 63, 0]);

        var bits = new BitWriter(file);
        var previous = 0;
        foreach (var grey in blockGreys)
        {
            var coefficient = 8 * (grey - 128);
            var diff = coefficient - previous;
            previous = coefficient;
            var size = diff == 0 ? 0 : 32 - int.LeadingZeroCount(Math.Abs(diff));
            bits.Write(size, 4);
            bits.Write(diff >= 0 ? diff : diff + (1 << size) - 1, size);
            bits.Write(0, 1);
        }

        bits.Finish();
        file.Write([0xFF, 0xD9]);
        return file.ToArray();
    }

    private static void Segment(Stream file, byte marker, byte[] payload)
    {
        file.Write([0xFF, marker, (byte)((payload.Length + 2) >> 8), (byte)(payload.Length + 2)]);
        file.Write(payload);
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeBytes, data));
        file.Write(word);
    }

    private static uint Crc(byte[] type, byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        foreach (var b in data)
        {
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>Entropy-coded bits, most significant first, with the 0xFF byte stuffing the format requires.</summary>
    private sealed class BitWriter(Stream output)
    {
        private int buffer;
        private int count;

        public void Write(int value, int bitCount)
        {
            for (var i = bitCount - 1; i >= 0; i--)
            {
                buffer = (buffer << 1) | ((value >> i) & 1);
                if (++count == 8)
                {
                    Emit();
                }
            }
        }

        public void Finish()
        {
            while (count != 0)
            {
                Write(1, 1);
            }
        }

        private void Emit()
        {
            output.WriteByte((byte)buffer);
            if (buffer == 0xFF)
            {
                output.WriteByte(0);
            }

            buffer = 0;
            count = 0;
        }
    }
}
