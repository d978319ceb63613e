/*
 * Keeps one label in step with the ads manager by polling it every frame. Everything the text
 * mentions is packed into one integer, and the label is rewritten only when that integer differs
 * from the last one shown. A fact added to the text therefore needs bits in the integer too, or
 * its changes stay unseen.
 */
using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Services.Ads;
using Strikeline.Platform.AdNetworks;
using Strikeline.Platform.AdNetworks.Vantor;

namespace Strikeline.Game.Scenes.SdkDemo;

/// <summary>The demo scene's status line: what each network has ready, and the rewards paid.</summary>
public sealed class DemoStatus : Behaviour
{
    public UiLabel? label;

    private int shownState = -1;

    protected override void OnUpdate()
    {
        var ads = QuorAdsManager.Instance;
        if (label == null || ads == null)
        {
            return;
        }

        // Bits 0 to 6 are flags, the banner network plus one starts at bit 7 and the reward count
        // at bit 11. With adverts on, test mode on, network value 0, three rewards and nothing
        // else set, that is 1 + 2 + 128 + 6144 = 6275.
        var vantor = VantorAds.Of(Context);
        // The text is rebuilt only when something it says has changed.
        var state = (ads._AllEnabled ? 1 : 0) | (ads._TestMode ? 2 : 0) | (ads.AM_Interstitial?.IsLoaded() == true ? 4 : 0)
            | (ads.AM_rewardedAd?.IsLoaded() == true ? 8 : 0) | (vantor.IsReady(ads.VantorAdVideoPlacement) ? 16 : 0)
            | (vantor.IsReady(ads.VantorAdRewardPlacement) ? 32 : 0) | (AdPlatform.Of(Context).IsFullScreenUp ? 64 : 0)
            | ((int)ads._currentBannerNetwork + 1) << 7 | ads.RewardsGranted << 11;
        if (state == shownState)
        {
            return;
        }

        shownState = state;
        label.Text = "Ads " + (ads._AllEnabled ? "on" : "off") + (ads._TestMode ? " (test)" : string.Empty)
            + " · Admob interstitial " + Ready(ads.AM_Interstitial?.IsLoaded()) + ", rewarded " + Ready(ads.AM_rewardedAd?.IsLoaded())
            + "\nVantor video " + Ready(vantor.IsReady(ads.VantorAdVideoPlacement)) + ", rewarded " + Ready(vantor.IsReady(ads.VantorAdRewardPlacement))
            + " · banner " + ads._currentBannerNetwork + " · rewards " + ads.RewardsGranted.ToString(CultureInfo.InvariantCulture)
            + (AdPlatform.Of(Context).IsFullScreenUp ? " · advert on screen" : string.Empty);
    }

    /// <summary>
    /// Null, from an advert object that does not exist, reads as "not ready".
    /// </summary>
    private static string Ready(bool? ready) => ready == true ? "ready" : "not ready";
}
