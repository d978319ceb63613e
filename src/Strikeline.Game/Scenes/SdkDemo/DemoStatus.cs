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

    protected override void OnUpdate()
    {
        var ads = QuorAdsManager.Instance;
        if (label == null || ads == null)
        {
            return;
        }

        var vantor = VantorAds.Of(Context);
        label.Text = "Ads " + (ads._AllEnabled ? "on" : "off") + (ads._TestMode ? " (test)" : string.Empty)
            + " · Admob interstitial " + Ready(ads.AM_Interstitial?.IsLoaded()) + ", rewarded " + Ready(ads.AM_rewardedAd?.IsLoaded())
            + "\nVantor video " + Ready(vantor.IsReady(ads.VantorAdVideoPlacement)) + ", rewarded " + Ready(vantor.IsReady(ads.VantorAdRewardPlacement))
            + " · banner " + ads._currentBannerNetwork + " · rewards " + ads.RewardsGranted.ToString(CultureInfo.InvariantCulture)
            + (AdPlatform.Of(Context).IsFullScreenUp ? " · advert on screen" : string.Empty);
    }

    private static string Ready(bool? ready) => ready == true ? "ready" : "not ready";
}
