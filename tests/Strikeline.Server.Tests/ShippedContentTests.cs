/*
 * Checks the JSON documents and pictures in the server's shipped content folder, reading them
 * straight from disk without starting a server. One test runs the whole folder through
 * DocumentValidator; the others parse single documents with Read and pin down ad placements, the
 * analytics key, the promotion groups and the pictures. The package names in MoreApps.json link
 * the last two tests, as they are also the picture file names.
 */
using System.Text.Json;
using StbImageSharp;
using Strikeline.Server.Content;

namespace Strikeline.Server.Tests;

/// <summary>The content shipped with the server (the copies beside the built assembly) passes the validator
/// and holds what the game needs from it.</summary>
public sealed class ShippedContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, MakerServer.ShippedContentFolder);

    private static JsonElement Read(string relativePath) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, relativePath))).RootElement.Clone();

    [Fact]
    public void The_shipped_folder_passes_the_validator()
    {
        Assert.Empty(DocumentValidator.ValidateContentFolder(Root));
    }

    [Fact]
    public void The_games_ad_configuration_covers_every_placement_the_game_asks_for_on_both_networks()
    {
        var ads = Read("AdsMediation/com.strikeline.game.json");
        Assert.True(ads.GetProperty("QuorLogs").GetBoolean());
        Assert.True(ads.GetProperty("AllEnabled").GetBoolean());
        var adType = ads.GetProperty("AdType");
        var interstitial = adType.GetProperty("Interstitial").GetProperty("placeholder");
        string[] placements = ["MainMenuPlay", "SettingsBtn", "LvlSelectNext", "ItemSelectNext", "GamePlayComplete", "GamePlayFail", "PauseBtn", "RetryBtn", "HomeBtn"];
        // Both sides are sorted, so the order in the file is free, but a missing, extra or
        // misspelt placement fails.
        Assert.Equal(placements.Order(), interstitial.EnumerateObject().Select(p => p.Name).Order());
        var rewarded = adType.GetProperty("Rewarded").GetProperty("placeholder").EnumerateObject().ToArray();
        Assert.NotEmpty(rewarded);

        // The networks of interstitial and rewarded placements are pooled into one set, so each
        // expected name has to turn up somewhere, not in every placement, and further networks are
        // allowed.
        var networks = interstitial.EnumerateObject().Concat(rewarded)
            .SelectMany(p => p.Value.GetProperty("Network").EnumerateArray().Select(n => n.GetString()))
            .ToHashSet();
        Assert.Superset(new HashSet<string?> { "Admob", "Vantor", "QuorAds" }, networks);
        var ids = ads.GetProperty("AdIDs");
        foreach (var id in new[] { "AdmobAppID", "AdmobBannerID", "AdmobInterstitialID", "AdmobRewardedID", "VantorAppID" })
        {
            Assert.NotEqual("", ids.GetProperty(id).GetString());
        }
    }

    [Fact]
    public void The_games_analytics_configuration_is_on_with_a_key()
    {
        var analytics = Read("QuorAnalytics/com.strikeline.game.json");
        Assert.True(analytics.GetProperty("AnalyticsEnabled").GetBoolean());
        Assert.Equal(RunningServer.GameKey, analytics.GetProperty("AnalyticsIDs").GetProperty("GlimmerID").GetString());
    }

    [Fact]
    public void Three_groups_promote_six_other_apps_and_the_game_itself_is_listed_where_it_shows()
    {
        // A group name that occurs twice makes ToDictionary throw, so the test fails on it as
        // well.
        var groups = Read("CrossPromotion/MoreApps.json").EnumerateObject()
            .ToDictionary(g => g.Name, g => g.Value.EnumerateArray().Select(e => e.GetString()!).ToArray());
        Assert.True(groups.Count >= 3);
        // An app listed in several groups counts once: groups of the game, A and B, and of A and
        // C, give three others.
        var others = groups.Values.SelectMany(a => a).Where(p => p != "com.strikeline.game").Distinct().ToArray();
        Assert.True(others.Length >= 6, string.Join(", ", others));

        // The group named here must also be a key in MoreApps.json, or the lookup on the next line
        // throws.
        var own = Read("CrossPromotion/Groups.json").GetProperty("com.strikeline.game").GetProperty("Group").GetString()!;
        Assert.Contains("com.strikeline.game", groups[own]);
        Assert.True(groups[own].Length >= 3, "the game's group must still show other apps once the game skips itself");
    }

    [Fact]
    public void Every_promoted_picture_decodes_icons_square_and_full_screen_pictures_16_by_9()
    {
        var packages = Read("CrossPromotion/MoreApps.json").EnumerateObject()
            .SelectMany(g => g.Value.EnumerateArray().Select(e => e.GetString()!)).Distinct().ToArray();
        foreach (var package in packages)
        {
            // A missing or undecodable file throws here and fails the test before any size is
            // compared.
            var icon = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Root, "CrossPromotion", "Icons", package + ".png")), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(icon.Width, icon.Height);
            var picture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Root, "CrossPromotion", "Interstitials", package + ".jpg")), ColorComponents.RedGreenBlue);
            // Multiplying crosswise keeps the ratio check in whole numbers: 1280 by 720 gives
            // 11520 on both sides, while 1280 by 721 gives 11520 against 11536 and fails.
            Assert.Equal(picture.Width * 9, picture.Height * 16);
            Assert.True(picture.Width >= 1280, $"{package}: {picture.Width} wide");
        }
    }
}
