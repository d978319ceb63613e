using StbImageSharp;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>A saved screenshot decoded with an independent PNG decoder, for pixel probes.</summary>
internal sealed class Screenshot
{
    private Screenshot(ImageResult image) => Image = image;

    public ImageResult Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public static Screenshot Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public (byte R, byte G, byte B) At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, Width - 1);
        var py = Math.Clamp((int)y, 0, Height - 1);
        var i = ((py * Width) + px) * 3;
        return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
    }

    /// <summary>Distinct colours, counted on a 4-bit-per-channel grid so that dithering does not inflate the count.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i + 2 < Image.Data.Length; i += 3)
        {
            seen.Add(((Image.Data[i] >> 4) << 8) | ((Image.Data[i + 1] >> 4) << 4) | (Image.Data[i + 2] >> 4));
        }

        return seen.Count;
    }

    public static string TempPath(string name)
    {
        // One folder per test process: runs from several worktrees share this machine's temporary folder, and a
        // test that clears its folder before writing must never clear another run's screenshots under it.
        var dir = Path.Combine(Path.GetTempPath(), "strikeline-desktop-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }
}
