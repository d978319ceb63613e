/*
 * Draws the creatives' pictures in code and encodes them as PNG, with no image library or asset
 * files. Png clamps the number and looks in the cache; on a miss Paint fills a buffer of raw RGB
 * rows, compresses it and writes the file chunk by chunk. Chunk frames each piece and gets its
 * checksum from Crc32, which uses a table built once.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;

namespace Strikeline.Server.AdNetworks;

/// <summary>
/// The stand-in networks' creative pictures, painted once per creative and shape and kept: a full-screen picture
/// (960 × 540) and a banner strip (640 × 100), each a gradient in the creative's colours with a few bold shapes.
/// </summary>
internal static class CreativePictures
{
    /// <summary>
    /// Colours are 0xRRGGBB. AdNetworkBoard.CreativeCount has to match the number of rows, because
    /// a higher creative is clamped to the last palette.
    /// </summary>
    private static readonly (uint Top, uint Bottom, uint Accent)[] Palettes =
    [
        (0x1E3C72, 0x2A5298, 0xF5B82F),
        (0x6A1B4D, 0xC2185B, 0xFFE082),
        (0x0F5132, 0x2E8B57, 0xE8F5E9),
        (0x3E2723, 0xBF360C, 0xFFCC80),
    ];

    /// <summary>
    /// Clamped keys limit this to 4 palettes × 2 shapes = 8 entries. Callers receive the cached
    /// array itself and must not write to it.
    /// </summary>
    private static readonly ConcurrentDictionary<(int, bool), byte[]> Cache = new();

    public static byte[] Png(int creative, bool banner) =>
        Cache.GetOrAdd((Math.Clamp(creative, 0, Palettes.Length - 1), banner), static k => Paint(k.Item1, k.Item2));

    private static byte[] Paint(int creative, bool banner)
    {
        var (w, h) = banner ? (640, 100) : (960, 540);
        var (top, bottom, accent) = Palettes[creative];
        // Each row is a filter byte plus 3 bytes per pixel: 2881 bytes at width 960, so 1,555,740
        // for the full picture.
        var rows = new byte[h * ((w * 3) + 1)];
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)(h - 1);
            var row = y * ((w * 3) + 1);
            // PNG filter type 0: the row's bytes are stored unfiltered.
            rows[row] = 0;
            for (var x = 0; x < w; x++)
            {
                var colour = Mix(top, bottom, t);
                // A disc and a diagonal band, placed by creative, so each advert looks like its own brand.
                var cx = (w * (0.25f + (0.15f * creative))) - x;
                var cy = (h * 0.5f) - y;
                // The disc's radius follows the height, 172.8 pixels at 540; its centre moves from
                // x = 240 for creative 0 to 672 for creative 3 at width 960.
                var r = h * 0.32f;
                if ((cx * cx) + (cy * cy) < r * r)
                {
                    colour = accent;
                }
                else if (Math.Abs(x - (y * 1.6f) - (w * 0.55f)) < h * 0.08f)
                {
                    // The band starts around x = 528 at width 960 and shifts 1.6 pixels right per
                    // row. The disc is tested first and so covers it.
                    colour = Mix(accent, bottom, 0.35f);
                }

                var p = row + 1 + (x * 3);
                rows[p] = (byte)(colour >> 16);
                rows[p + 1] = (byte)(colour >> 8);
                rows[p + 2] = (byte)colour;
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8 and colour type 2 (RGB) match the 3 bytes per pixel above; the remaining
        // zeros mean standard compression and filtering, no interlace.
        header[8] = 8;
        header[9] = 2;
        Chunk(png, "IHDR", header);
        using (var data = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, or the last block and the zlib
            // checksum would be missing.
            using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(rows);
            }

            Chunk(png, "IDAT", data.ToArray());
        }

        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Blends each channel separately. The float cast lets a difference go negative where uint
    /// would wrap: 30 to 42 at t = 0.5 gives 36.
    /// </summary>
    private static uint Mix(uint a, uint b, float t)
    {
        static uint C(uint v, int s) => (v >> s) & 0xFF;
        uint L(int s) => (uint)(C(a, s) + ((C(b, s) - (float)C(a, s)) * t));
        return (L(16) << 16) | (L(8) << 8) | L(0);
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data, so those two are
    /// joined first. The type must be four ASCII characters.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (var i = 0; i < 4; i++)
        {
            typed[i] = (byte)type[i];
        }

        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        png.Write(word);
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Standard CRC-32 in its reflected form, low bit first; eight steps work out one
                // byte's remainder.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    private static uint Crc32(byte[] bytes)
    {
        // PNG's CRC starts from all ones and is inverted at the end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return ~crc;
    }
}
