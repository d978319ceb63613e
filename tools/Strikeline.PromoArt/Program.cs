/*
 * Renders one icon and one wide picture per listed app and writes them under the chosen folder,
 * replacing files of the same name. PromoArtist draws each onto a Canvas, whose raw bytes the
 * image writer then encodes. The package id is the file name, so it must be unique in the list.
 */
using StbImageWriteSharp;
using Strikeline.PromoArt;

// Draws the promoted apps' icons (square PNG) and full-screen pictures (16:9 JPEG) into the server's content:
// `dotnet run --project tools/Strikeline.PromoArt [-- CROSSPROMOTION_FOLDER]`.
PromoApp[] apps =
[
    new("com.strikeline.game", "Strikeline", 0x1B2230, 0xE2492F, Emblem.Crosshair),
    new("com.strikeline.tidebreaker", "Tidebreaker", 0x0B3C5D, 0x3FC1C9, Emblem.Wave),
    new("com.strikeline.orbitfarm", "Orbit Farm", 0x2D1B4E, 0x9BD770, Emblem.Ring),
    new("com.strikeline.lanternrun", "Lantern Run", 0x3A1C0B, 0xF5B841, Emblem.Flame),
    new("com.strikeline.puzzlemint", "Puzzle Mint", 0x0E4D3A, 0xB8F2D0, Emblem.Diamond),
    new("com.strikeline.skyhaul", "Sky Haul", 0x243B6B, 0xF2D7A6, Emblem.Mountain),
    new("com.strikeline.frostline", "Frostline", 0x12324A, 0xDDF3FF, Emblem.Snowflake),
];

// With a folder argument RepositoryRoot is not called, so the tool can then run from anywhere.
var folder = args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot(), "src", "Strikeline.Server", "MakerContent", "CrossPromotion");
Directory.CreateDirectory(Path.Combine(folder, "Icons"));
Directory.CreateDirectory(Path.Combine(folder, "Interstitials"));
var writer = new ImageWriter();
foreach (var app in apps)
{
    var icon = PromoArtist.Icon(app, 256);
    using (var file = File.Create(Path.Combine(folder, "Icons", app.Package + ".png")))
    {
        // The component choice must match the canvas layout of three bytes per pixel, red first.
        writer.WritePng(icon.Pixels, icon.Width, icon.Height, ColorComponents.RedGreenBlue, file);
    }

    var picture = PromoArtist.Interstitial(app, 1280, 720);
    using (var file = File.Create(Path.Combine(folder, "Interstitials", app.Package + ".jpg")))
    {
        // The last argument is the JPEG quality, out of 100.
        writer.WriteJpg(picture.Pixels, picture.Width, picture.Height, ColorComponents.RedGreenBlue, file, 90);
    }

    Console.WriteLine($"{app.Package}: icon {icon.Width}×{icon.Height}, picture {picture.Width}×{picture.Height}");
}

return 0;

static string RepositoryRoot()
{
    // Climbs from the working directory, not the program's own; Parent is null above the drive
    // root, which ends the search.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Strikeline.sln")))
        {
            return dir.FullName;
        }
    }

    throw new InvalidOperationException("run inside the repository, or name the CrossPromotion folder");
}
