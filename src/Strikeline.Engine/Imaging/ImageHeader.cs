namespace Strikeline.Engine.Imaging;

/// <summary>What the first bytes of an encoded picture say about it, read without decoding any pixel.</summary>
public readonly record struct ImageHeader(ImageFormat Format, int Width, int Height)
{
    public long PixelCount => (long)Width * Height;

    /// <summary>
    /// Reads the format and size from the PNG header chunk or the JPEG frame marker; false with a reason for
    /// anything else, for a header cut short, for a zero size, and for a JPEG without its image data or end marker.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageHeader header, out string reason)
    {
        header = default;
        if (IsPng(data))
        {
            return TryReadPng(data, out header, out reason);
        }

        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
        {
            return TryReadJpeg(data, out header, out reason);
        }

        reason = data.Length == 0 ? "The image data is empty." : "The data is neither a PNG nor a JPEG image.";
        return false;
    }

    private static bool IsPng(ReadOnlySpan<byte> d) =>
        d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G'
        && d[4] == 0x0D && d[5] == 0x0A && d[6] == 0x1A && d[7] == 0x0A;

    private static bool TryReadPng(ReadOnlySpan<byte> d, out ImageHeader header, out string reason)
    {
        header = default;

        // Signature (8), chunk length (4), "IHDR" (4), width (4), height (4): the header chunk must come first.
        if (d.Length < 24 || d[12] != (byte)'I' || d[13] != (byte)'H' || d[14] != (byte)'D' || d[15] != (byte)'R')
        {
            reason = "The PNG image has no header chunk.";
            return false;
        }

        var width = ReadBigEndian32(d[16..]);
        var height = ReadBigEndian32(d[20..]);
        return Accept(ImageFormat.Png, width, height, out header, out reason);
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> d, out ImageHeader header, out string reason)
    {
        header = default;
        long width = -1, height = -1;
        var i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF)
            {
                reason = "The JPEG image has a damaged marker.";
                return false;
            }

            var marker = d[i + 1];
            if (marker == 0xFF)
            {
                // Fill bytes may pad the space between markers.
                i++;
                continue;
            }

            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
            {
                i += 2;
                continue;
            }

            if (marker == 0xD9)
            {
                break;
            }

            var length = (d[i + 2] << 8) | d[i + 3];
            if (length < 2)
            {
                reason = "The JPEG image has a damaged marker.";
                return false;
            }

            if (marker == 0xDA)
            {
                if (width < 0)
                {
                    break;
                }

                // Scan data escapes every 0xFF byte, so an end marker after the scan starts is the real end: without
                // one the file was cut short, and the decoder would quietly fill the missing part with grey.
                if (d[(i + 2)..].IndexOf((ReadOnlySpan<byte>)[0xFF, 0xD9]) < 0)
                {
                    reason = "The JPEG image is cut short.";
                    return false;
                }

                return Accept(ImageFormat.Jpeg, width, height, out header, out reason);
            }

            // Start-of-frame markers C0–CF, except C4 (Huffman tables), C8 (reserved) and CC (arithmetic coding).
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC && i + 9 <= d.Length)
            {
                height = (d[i + 5] << 8) | d[i + 6];
                width = (d[i + 7] << 8) | d[i + 8];
            }

            i += 2 + length;
        }

        reason = width < 0 ? "The JPEG image ends before its frame header." : "The JPEG image ends before its image data.";
        return false;
    }

    private static bool Accept(ImageFormat format, long width, long height, out ImageHeader header, out string reason)
    {
        header = default;
        if (width <= 0 || height <= 0 || width > int.MaxValue || height > int.MaxValue)
        {
            reason = $"The {format} image has an invalid size {width}×{height}.";
            return false;
        }

        header = new ImageHeader(format, (int)width, (int)height);
        reason = string.Empty;
        return true;
    }

    private static long ReadBigEndian32(ReadOnlySpan<byte> d) => ((long)d[0] << 24) | ((long)d[1] << 16) | ((long)d[2] << 8) | d[3];
}
