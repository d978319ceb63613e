/*
 * Shows a banner, starts an episode and compares positions in the UI system's canvas list, where a
 * later canvas draws over an earlier one.
 */
using System.Numerics;
using Strikeline.Engine.UI;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>Where a shown banner draws among the game's own layers: under the cut scene's letterbox and under every full-screen layer.</summary>
[Collection(GameCollection.Name)]
public sealed class BannerLayeringTests
{
    [Fact]
    public void A_banner_draws_under_the_cut_scenes_letterbox_and_under_the_promotion_interstitial()
    {
        using var game = new GameHost();
        game.Load("Splash");
        var banner = BannerAdView.Create(AdPlatform.Of(game.Host.Context), new Vector2(320f, 50f), BannerAnchor.BottomCenter, testMode: true, "Admob");
        banner.Show();
        game.StartEpisode(0);
        // The cut scene has to be up before its letterbox is compared with the banner.
        Assert.True(game.IsShown("BankCutscene"));

        var order = game.Host.Context.Require<UiSystem>().Canvases;
        // FindIndex gives -1 for a missing canvas. The banner is first checked to be at 0 or
        // above, so a missing letterbox or promotion canvas fails its comparison.
        int IndexOf(string name) => order.ToList().FindIndex(c => c.Owner.Name == name);
        var bannerAt = IndexOf(BannerAdView.RootName);
        Assert.True(bannerAt >= 0);
        Assert.True(IndexOf("CutSceneBars") > bannerAt, "the letterbox (and its caption) must draw over the banner");
        Assert.True(IndexOf("CrossPromoInterstitialCanvas") > bannerAt, "the promotion interstitial must draw over the banner");
    }
}
