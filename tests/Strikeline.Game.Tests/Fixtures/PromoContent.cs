using System.Text.Json;
using Strikeline.Engine.Tests.Imaging;
using Strikeline.Platform.Tests.Fixtures;

namespace Strikeline.Game.Tests.Fixtures;

/// <summary>Cross-promotion content for the maker's server: the group table, the document of groups, and pictures.</summary>
internal static class PromoContent
{
    public const string Store = "https://play.google.com/store/apps/details?id=";

    /// <summary>This app's row of the group table.</summary>
    public static void Group(LocalMakerServer.ContentWriter content, string self, string group, bool enabled) =>
        content.Text("CrossPromotion/Groups.json", JsonSerializer.Serialize(new Dictionary<string, object> { [self] = new { Group = group, Enabled = enabled } }));

    /// <summary>The document of groups.</summary>
    public static void Apps(LocalMakerServer.ContentWriter content, Dictionary<string, string[]> groups) =>
        content.Text("CrossPromotion/MoreApps.json", JsonSerializer.Serialize(groups));

    /// <summary>An icon and a full-screen picture for each package.</summary>
    public static void Pictures(LocalMakerServer.ContentWriter content, params string[] packages)
    {
        foreach (var package in packages)
        {
            content.Bytes($"CrossPromotion/Icons/{package}.png", Icon(package));
            content.Bytes($"CrossPromotion/Interstitials/{package}.jpg", TestImages.FlatGreyJpeg(16, 9, Enumerable.Repeat((byte)(package.Length * 7), 16 * 9).ToArray()));
        }
    }

    /// <summary>A 64 × 64 icon in a colour of its own per package.</summary>
    public static byte[] Icon(string package)
    {
        var pixels = new byte[64 * 64 * 4];
        var hue = (byte)(package.GetHashCode(StringComparison.Ordinal) & 0xFF);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = hue;
            pixels[i + 1] = (byte)(255 - hue);
            pixels[i + 2] = 128;
            pixels[i + 3] = 255;
        }

        return TestImages.Png(64, 64, pixels);
    }
}
