/*
 * Feeds in-memory image files to ImageDecoder.TryDecode and checks either the decoded pixels or
 * the refusal. TestImages writes the valid PNG and JPEG bytes, and some tests then cut or patch
 * them. Pixels are compared as RGBA, four bytes each, in rows from the top. A refusal must return
 * false, with a null picture and a readable reason, rather than throw.
 */
using Strikeline.Engine.Imaging;
using Xunit;

namespace Strikeline.Engine.Tests.Imaging;

public sealed class ImageDecoderTests
{
    [Fact]
    public void PngDecodesToRgbaRowsFromTheTop()
    {
        // 2 × 3 pixels, each one different, with a half-transparent one.
        byte[] rgba =
        [
            255, 0, 0, 255, 0, 255, 0, 255,
            0, 0, 255, 255, 10, 20, 30, 128,
            1, 2, 3, 4, 250, 251, 252, 0,
        ];

        // Arguments are evaluated from left to right, so reason is already filled when it is
        // passed on as the failure message.
        Assert.True(ImageDecoder.Default.TryDecode(TestImages.Png(2, 3, rgba), out var picture, out var reason, "icon"), reason);

        Assert.Equal(2, picture.Width);
        Assert.Equal(3, picture.Height);
        Assert.Equal("icon", picture.Name);
        Assert.Equal(rgba, picture.Pixels);
    }

    [Fact]
    public void PngWithoutAlphaGetsOpaquePixels()
    {
        // Three bytes a pixel make these six bytes one column of two rows; the decoder has to add
        // the 255 after each triple.
        byte[] rgb = [9, 8, 7, 6, 5, 4];

        Assert.True(ImageDecoder.Default.TryDecode(TestImages.Png(1, 2, rgb, colourType: 2), out var picture, out var reason), reason);

        Assert.Equal(new byte[] { 9, 8, 7, 255, 6, 5, 4, 255 }, picture.Pixels);
    }

    [Fact]
    public void JpegDecodesWithBlocksInPlace()
    {
        // 2 × 2 blocks: 200 | 40 over 90 | 250.
        var jpeg = TestImages.FlatGreyJpeg(2, 2, [200, 40, 90, 250]);

        Assert.True(ImageDecoder.Default.TryDecode(jpeg, out var picture, out var reason), reason);

        Assert.Equal(16, picture.Width);
        Assert.Equal(16, picture.Height);
        // Each probe falls in a different 8 × 8 block: (12, 3) is in the second column of the
        // first row, so it must read 40. Swapped axes would give 90 there.
        AssertGrey(picture, 3, 3, 200);
        AssertGrey(picture, 12, 3, 40);
        AssertGrey(picture, 3, 12, 90);
        AssertGrey(picture, 15, 15, 250);
    }

    [Fact]
    public void SidesAndPixelCountAreBoundedInclusively()
    {
        // The other side stays at 1 so that each side limit is tested alone: 4096 passes, 4097
        // fails, for width and for height.
        Assert.True(ImageDecoder.Default.TryDecode(TestImages.Png(4096, 1, new byte[4096 * 4]), out _, out var reason), reason);
        Assert.False(ImageDecoder.Default.TryDecode(TestImages.Png(4097, 1, new byte[4097 * 4]), out _, out _));
        Assert.False(ImageDecoder.Default.TryDecode(TestImages.Png(1, 4097, new byte[4097 * 4]), out _, out _));

        // 10 × 10 meets the limit of 100 exactly and passes; 11 × 10 is 110 and fails although
        // both sides are short.
        var small = new ImageDecoder { MaxPixels = 100 };
        Assert.True(small.TryDecode(TestImages.Png(10, 10, new byte[400]), out _, out reason), reason);
        Assert.False(small.TryDecode(TestImages.Png(11, 10, new byte[440]), out var picture, out reason));
        Assert.Null(picture);
        Assert.Contains("11×10", reason, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("png", 100_000, 100_000)]
    [InlineData("png", 5000, 1)]
    [InlineData("jpeg", 65535, 65535)]
    public void OversizeIsRefusedFromTheHeaderWithoutDecoding(string format, int width, int height)
    {
        // Only the header is real: decoding would fail differently, so the reason shows where the refusal came from.
        var data = format == "png"
            ? TestImages.PngWithHeader(width, height, 6, [1, 2, 3])
            : JpegWithFrameSize(width, height);

        Assert.False(ImageDecoder.Default.TryDecode(data, out var picture, out var reason));

        Assert.Null(picture);
        Assert.Contains("larger than", reason, StringComparison.Ordinal);
        Assert.Contains($"{width}×{height}", reason, StringComparison.Ordinal);
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        var png = TestImages.Png(8, 8, new byte[8 * 8 * 4]);
        var jpeg = TestImages.FlatGreyJpeg(4, 4, [77, 1, 254, 128, 77, 1, 254, 128, 77, 1, 254, 128, 77, 1, 254, 128]);
        var random = new byte[2048];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(1234).NextBytes(random);
        // The slice ends before the first 0xDA byte, which here belongs to the scan marker, so the
        // marker's 0xFF is still the last byte kept.
        var jpegNoScan = jpeg[..Array.IndexOf(jpeg, (byte)0xDA)];
        // The cuts are chosen by layout. Twenty bytes of PNG are the signature, the chunk length
        // and type, and the width, but no height. The last twenty are the 12-byte end chunk, the
        // 4-byte data checksum and four bytes of compressed data.
        return new()
        {
            { "empty", [] },
            { "random bytes", random },
            { "GIF", [.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0] },
            { "BMP", [.. "BM"u8, 0, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0] },
            { "text", "<html>404</html>"u8.ToArray() },
            { "PNG signature only", png[..8] },
            { "PNG cut in the header", png[..20] },
            { "PNG cut in the pixel data", png[..(png.Length - 20)] },
            { "PNG signature then garbage", [.. png[..8], .. random] },
            { "PNG with zero width", TestImages.PngWithHeader(0, 5, 6, [1]) },
            { "JPEG start only", [0xFF, 0xD8, 0xFF] },
            { "JPEG without its scan", jpegNoScan },
            { "JPEG cut in its image data", jpeg[..^4] },
            { "JPEG start then garbage", [0xFF, 0xD8, 0xFF, .. random] },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void UnreadableDataIsRefusedWithAReason(string what, byte[] data)
    {
        Assert.False(ImageDecoder.Default.TryDecode(data, out var picture, out var reason), what);
        Assert.Null(picture);
        Assert.False(string.IsNullOrWhiteSpace(reason));
    }

    [Fact]
    public void NullDataIsRefused() => Assert.False(ImageDecoder.Default.TryDecode(null, out _, out _));

    private static byte[] JpegWithFrameSize(int width, int height)
    {
        var jpeg = TestImages.FlatGreyJpeg(1, 1, [128]);
        // Offsets count from the marker's 0xFF: two marker bytes, two of length and one of
        // precision come first, then height before width, high byte first.
        var sof = FindMarker(jpeg, 0xC0);
        jpeg[sof + 5] = (byte)(height >> 8);
        jpeg[sof + 6] = (byte)height;
        jpeg[sof + 7] = (byte)(width >> 8);
        jpeg[sof + 8] = (byte)width;
        return jpeg;
    }

    /// <summary>
    /// Returns the index of the 0xFF, not of the marker code. The loop stops one byte early so that
    /// the look-ahead stays inside the array.
    /// </summary>
    private static int FindMarker(byte[] data, byte marker)
    {
        for (var i = 0; i + 1 < data.Length; i++)
        {
            if (data[i] == 0xFF && data[i + 1] == marker)
            {
                return i;
            }
        }

        throw new InvalidOperationException("marker missing");
    }

    private static void AssertGrey(Picture picture, int x, int y, int grey)
    {
        // Four bytes a pixel: (12, 3) in a 16-wide picture starts at (3 × 16 + 12) × 4 = 240.
        var i = ((y * picture.Width) + x) * 4;
        // JPEG is lossy, so one level either way is accepted, but the three channels must agree
        // exactly.
        Assert.InRange(picture.Pixels[i], grey - 1, grey + 1);
        Assert.Equal(picture.Pixels[i], picture.Pixels[i + 1]);
        Assert.Equal(picture.Pixels[i], picture.Pixels[i + 2]);
        Assert.Equal(255, picture.Pixels[i + 3]);
    }
}
