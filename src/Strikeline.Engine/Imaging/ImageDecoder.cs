using System.Diagnostics.CodeAnalysis;
using StbImageSharp;

namespace Strikeline.Engine.Imaging;

/// <summary>
/// Decodes PNG and JPEG bytes (downloaded icons and promotion pictures) into <see cref="Picture"/>s, RGBA8 with rows
/// from the top. The size is read from the header and checked against the bounds before any pixel is decoded, so a
/// small file that claims a huge picture costs nothing. Never throws: a refusal returns false with a reason.
/// Decoding runs on the calling thread; call it from the main loop.
/// </summary>
public sealed class ImageDecoder
{
    public const int DefaultMaxSide = 4096;

    public const long DefaultMaxPixels = (long)DefaultMaxSide * DefaultMaxSide;

    /// <summary>The decoder with the default bounds.</summary>
    public static ImageDecoder Default { get; } = new();

    /// <summary>Widest picture accepted, in pixels.</summary>
    public int MaxWidth { get; init; } = DefaultMaxSide;

    /// <summary>Tallest picture accepted, in pixels.</summary>
    public int MaxHeight { get; init; } = DefaultMaxSide;

    /// <summary>Largest width × height accepted (each pixel takes 4 bytes once decoded).</summary>
    public long MaxPixels { get; init; } = DefaultMaxPixels;

    /// <summary>
    /// Decodes <paramref name="data"/>; false with a one-line <paramref name="reason"/> for an unknown format, a size
    /// beyond the bounds, or data the decoder cannot read (truncated or damaged).
    /// </summary>
    public bool TryDecode(byte[]? data, [NotNullWhen(true)] out Picture? picture, out string reason, string name = "")
    {
        picture = null;
        if (data == null)
        {
            reason = "The image data is empty.";
            return false;
        }

        if (!ImageHeader.TryRead(data, out var header, out reason))
        {
            return false;
        }

        if (header.Width > MaxWidth || header.Height > MaxHeight || header.PixelCount > MaxPixels)
        {
            reason = $"The {header.Format} image is {header.Width}×{header.Height} pixels, larger than the {MaxWidth}×{MaxHeight} ({MaxPixels} pixels) allowed.";
            return false;
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder reports damaged data by throwing; whatever it throws, the caller only needs the refusal.
            reason = $"The {header.Format} image could not be decoded: {e.Message}";
            return false;
        }

        if (result?.Data == null || result.Width != header.Width || result.Height != header.Height
            || result.Data.Length != (long)result.Width * result.Height * 4)
        {
            reason = $"The {header.Format} image could not be decoded.";
            return false;
        }

        picture = new Picture(result.Width, result.Height, result.Data, name);
        reason = string.Empty;
        return true;
    }
}
