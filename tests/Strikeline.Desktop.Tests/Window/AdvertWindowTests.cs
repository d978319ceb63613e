/*
 * Plays one session of adverts in the shared test window against a MakerServer started for it.
 * Inside window.Run the test sets up services, loads SdkDemo, waits with Until for adverts to
 * load, then shows the interstitial, a rewarded video and the alert in turn, saving a screenshot
 * at each stage. The order matters: each advert is dismissed before the next, and the alert
 * depends on the only video having been used. The pixels are checked after the run, at positions
 * read while the adverts were on screen.
 */
using System.Diagnostics;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.App;
using Strikeline.Engine.Net;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Ads;
using Strikeline.Platform.AdNetworks;
using Strikeline.Platform.AdNetworks.Vantor;
using Strikeline.Server;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// The stand-in networks' adverts drawn in the real window, loaded from a real maker's server: the banner over the
/// game, a full-screen interstitial over the banner, a rewarded video, and the not-available alert.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AdvertWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public async Task The_banner_sits_under_a_full_screen_advert_and_the_alert_comes_when_no_video_is_left()
    {
        var data = Path.Combine(Path.GetTempPath(), "strikeline-ads-window-" + Guid.NewGuid().ToString("N"));
        await using var server = await MakerServer.StartAsync(new MakerServerOptions { DataDirectory = data });
        // Later steps use these by index: 0 is the banner over the game, 1 the interstitial, 2 the
        // video and 3 the alert.
        var shots = new[] { "ads-demo.png", "ads-interstitial.png", "ads-rewarded.png", "ads-not-available.png" }.Select(Screenshot.TempPath).ToArray();
        var (banner, close) = window.Run(host =>
        {
            var ctx = host.Context;
            // The window is shared by the test collection, so an earlier test may have added these
            // services already.
            if (ctx.Get<HttpService>() == null)
            {
                ctx.AddService(new HttpService(ctx.Log));
            }

            if (ctx.Get<AppServices>() == null)
            {
                ctx.AddService(new AppServices(ctx));
            }

            // The server is chosen before the scene loads, so that the scene's adverts are
            // requested from this test's server.
            MakerServerSelection.Of(ctx).UseServer(server.BaseAddress.ToString());
            ctx.Scenes.LoadNow("SdkDemo");
            var ads = QuorAdsManager.Instance!;
            // NetworksInitialised comes first, so the AM_ members, which are assumed not to be
            // null, are read only once it is true. Waiting for the Vantor video here matters too,
            // because its supply is cut off later.
            Assert.True(Until(host, () => ads.NetworksInitialised && ads.AM_Interstitial!.IsLoaded() && ads.AM_rewardedAd!.IsLoaded()
                && VantorAds.Of(ctx).IsReady("rewardedVideo") && SceneObject.Find(BannerAdView.RootName) != null));
            Frames(host, 3);
            var bannerRect = SceneObject.Find(BannerAdView.RootName + "/Frame")!.GetComponent<RectBox>()!.ScreenRect;
            Assert.True(host.SaveScreenshot(shots[0]));

            ads.showAdmobInterstitial();
            Frames(host, 10);
            // The close button is reached through the advert now showing, so its place must be
            // read before DismissFullScreen.
            var closeRect = AdPlatform.Of(ctx).Current!.CloseButton.Owner.GetComponent<RectBox>()!.ScreenRect;
            Assert.True(host.SaveScreenshot(shots[1]));
            AdPlatform.Of(ctx).DismissFullScreen();
            Frames(host, 2);

            // From here the network fills no more requests, but the video loaded earlier can still
            // be shown once.
            Assert.True(AdNetworkQa.SetScript("vantor", "{\"fillRate\": 0}"));
            // Vantor is made the only network for this placement, so no other one can step in when
            // it runs out.
            ads._quorAdType._quorRewardedMediation._placeHolder = [new PlaceHolder { _placeholderName = PlaceholderName.MainMenuRewarded, _adNetworkName = [AdNetworkName.VANTOR] }];
            ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, null);
            Frames(host, 40);
            Assert.True(host.SaveScreenshot(shots[2]));
            AdPlatform.Of(ctx).DismissFullScreen();
            Frames(host, 2);

            // The shown video is used up, and the network has nothing more to give.
            Assert.True(AdNetworkQa.Settle(5));
            Frames(host, 2);
            // The same request as before now finds no video and must bring up the alert.
            ads.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, null);
            Frames(host, 3);
            Assert.True(host.SaveScreenshot(shots[3]));
            // Closing the alert keeps it from staying open in a window that other tests share.
            SceneObject.Find("NativeAlert/Backdrop/Box/OK")!.GetComponent<UiButton>()!.Click();
            Frames(host, 2);
            return (bannerRect, closeRect);
        });

        var demo = Screenshot.Load(shots[0]);
        // The point lies 40 pixels in from the banner's right edge and 70% down. The same point is
        // read from the next screenshot: bright with the banner on top, dark once the interstitial
        // covers it.
        var white = demo.At(banner.X + banner.Width - 40f, banner.Y + (banner.Height * 0.7f));
        Assert.True(white.R > 200 && white.G > 200 && white.B > 200, $"banner pixel {white}");
        var covered = Screenshot.Load(shots[1]).At(banner.X + banner.Width - 40f, banner.Y + (banner.Height * 0.7f));
        Assert.True(covered.R < 60 && covered.G < 60, $"the full-screen advert covers the banner: {covered}");
        // A flat or blank screen would have few colours; more than 100 shows that a picture was
        // really drawn.
        Assert.True(Screenshot.Load(shots[1]).DistinctColours() > 100);
        Assert.True(Screenshot.Load(shots[2]).DistinctColours() > 100);
        var alert = Screenshot.Load(shots[3]).At(640f, 300f);
        Assert.True(alert.R > 200 && alert.G > 200, $"alert box pixel {alert}");
        Assert.True(close.X > 1100f, $"close control at {close}");
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, because loading moves on only while the host runs.
    /// The limit is 15 seconds of real time and not a number of frames, since answers from the
    /// server take real time however fast frames pass.
    /// </summary>
    private static bool Until(DesktopHost host, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > 15)
            {
                return false;
            }

            host.Frame(Step);
        }

        return true;
    }

    /// <summary>
    /// Advances the game by n fixed steps whatever the real time: 40 frames are two thirds of a
    /// second of game time.
    /// </summary>
    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
