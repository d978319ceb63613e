/*
 * Finds the width and height of a picture by looking at fixed offsets (PNG) or by walking marker
 * segments up to the frame header (JPEG). Both readers return false for a header that is cut
 * short, of another format, or with a zero dimension. Use the out values only after a true result,
 * since one of them may be set when the other is zero.
 */
using System.Buffers.Binary;

namespace Strikeline.Server.Content;

/// <summary>Reads a PNG's or a baseline/progressive JPEG's dimensions from its header, without decoding it.</summary>
internal static class PictureHeader
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryReadPng(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        // 33 bytes cover the 8-byte signature and the whole IHDR chunk: 4 length, 4 type, 13 data
        // and 4 checksum. The checksum itself is not verified.
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(PngSignature) || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return width > 0 && height > 0;
    }

    public static bool TryReadJpeg(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 4 || bytes[0] != 0xFF || bytes[1] != 0xD8)
        {
            return false;
        }

        var i = 2;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF)
            {
                return false;
            }

            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                // A marker may be preceded by extra 0xFF fill bytes; moving one byte on retries
                // with the next pair.
                i++;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
            // C4, C8 and CC lie inside the frame range but are not frame headers, so they are
            // stepped over like other segments.
            var isFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrame)
            {
                if (i + 9 > bytes.Length)
                {
                    return false;
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 7)..]);
                return width > 0 && height > 0;
            }

            // After start of scan (DA) comes compressed data, not segments; a length under 2
            // cannot even cover its own two bytes.
            if (marker == 0xDA || length < 2)
            {
                return false;
            }

            // The length includes its own two bytes but not the marker's two: a segment at 2 with
            // length 16 leads to 20.
            i += 2 + length;
        }

        return false;
    }
}
