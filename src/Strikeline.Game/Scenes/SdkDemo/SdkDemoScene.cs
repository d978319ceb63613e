/*
 * Builds a test bench for the advert layer: a two-column grid of buttons on the left, a status
 * line under it and a log card on the right. Each click goes through Run, which calls the ads
 * manager, analytics, alert or promotion code and turns an exception into an error line. Results
 * come back on screen by two routes: DemoStatus polls the manager, and DemoLogPanel listens to the
 * log, where Rewarded also reports.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;

namespace Strikeline.Game.Scenes.SdkDemo;

/// <summary>
/// The SDK demo scene (<c>--scene SdkDemo</c>): a button for every operation of the advert layer (the banner's show,
/// hide and destroy are called only here), the networks' own loads and shows, the native alert, and a live log
/// panel of the console. Opened on its own it brings the service layer's root with it, so the layer starts as it
/// does at launch.
/// </summary>
public static class SdkDemoScene
{
    public const string Name = "SdkDemo";

    public static void Register(EngineContext context) => context.Scenes.Register(Name, -1, Build);

    private static void Build(Scene scene)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Engine.Rendering.Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.Background = UiTheme.BackdropTop;
        // The service root survives scene loads, so a manager may already exist when this scene is
        // entered from another; building again would add a second set of managers.
        if (QuorAdsManager.Instance == null)
        {
            ServiceLayerRoot.Build();
        }

        var canvas = UiKit.Canvas("Canvas");
        var backdrop = UiKit.Backdrop("Backdrop", canvas);
        UiKit.Label("Title", backdrop, "SDK DEMO", UiTheme.TitleSize, UiKit.TopLeft, new Vector2(500f, 56f), new Vector2(40f, 20f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        UiKit.Label("Subtitle", backdrop, "Adverts, networks and native alert — every operation, and what the layer logs.", 18f, UiKit.TopLeft, new Vector2(700f, 28f), new Vector2(42f, 74f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);

        var ops = UiKit.Rect("Operations", backdrop, UiKit.TopLeft, new Vector2(560f, 600f), new Vector2(40f, 110f));
        var row = 0;
        // Places the next button. The counter goes up once per button and is halved for the
        // vertical step, so calls must alternate column 0 and column 1: the third button has row
        // 2, giving 2 / 2 * 53 = 53 units down. Two calls in a row with the same column could land
        // on the same spot.
        void Add(string name, string caption, Action act, int column)
        {
            var b = UiKit.Button(name, ops, caption, column == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary, UiKit.TopLeft, new Vector2(270f, 46f), new Vector2(column * 285f, (row / 2) * 53f));
            b.OnClick.AddListener(() => Run(act));
            row++;
        }

        // The lambdas look the manager up at click time instead of capturing it here, so a click
        // with no manager present does nothing.
        Add("InterstitialBtn", "Interstitial: MainMenuPlay", () => Ads()?.ShowInterstitial(PlaceholderName.MainMenuPlay), 0);
        Add("RewardedBtn", "Rewarded: MainMenuRewarded", () => Ads()?.ShowRewardedVideo(PlaceholderName.MainMenuRewarded, Rewarded), 1);
        Add("AdmobInterstitialBtn", "Admob interstitial", () => Ads()?.showAdmobInterstitial(), 0);
        Add("AdmobRewardedBtn", "Admob rewarded", () => Ads()?.showAdmobRewardedAds(), 1);
        Add("VantorVideoBtn", "Vantor video", () => Ads()?.ShowVantorInterstitial(), 0);
        Add("VantorRewardedBtn", "Vantor rewarded", () => Ads()?.ShowVantorRewardedAds(), 1);
        Add("QuorAdsBtn", "Cross-promotion interstitial", () => Ads()?.ShowQuorAdsInterstitial(), 0);
        Add("ReloadBtn", "Reload every advert", Reload, 1);
        Add("ShowBannerBtn", "Show banner", () => Ads()?.showBanner(), 0);
        Add("HideBannerBtn", "Hide banner", () => Ads()?.hideBanner(), 1);
        Add("DestroyBannerBtn", "Destroy banner", () => Ads()?.destroyBanner(), 0);
        Add("AlertBtn", "Native alert", () => QuorNativeAlert.showAlertBox(QuorAdsManager.RewardedNotAvailableText), 1);
        Add("MissingPlacementBtn", "Rewarded: unknown place", () => Ads()?.ShowRewardedVideo(PlaceholderName.RewardedLocation3, Rewarded), 0);
        Add("AnalyticsBtn", "Analytics event", () => QuorAnalyticsManager.Instance?.LogEvent("SdkDemoButton"), 1);
        Add("PromoIconBtn", "Promotion icon", () => PromoIcon.Show(ScreeName.MainMenu), 0);
        Add("HidePromoIconBtn", "Hide promotion icon", PromoIcon.Hide, 1);
        Add("MenuBtn", "Main menu", () => Engine.Scenes.SceneLoader.Load("MainMenu"), 0);

        // Rounds up to whole grid rows, so the line clears a last row with only one button: 17
        // buttons give 18 / 2 = 9 rows, and 9 * 53 + 6 = 483.
        var status = UiKit.Label("Status", ops, string.Empty, 18f, UiKit.TopLeft, new Vector2(560f, 60f), new Vector2(0f, ((row + 1) / 2 * 53f) + 6f), TextAnchor.UpperLeft, color: UiTheme.Gold);
        status.Owner.AddComponent<DemoStatus>().label = status;

        var logCard = UiKit.Card("LogPanel", backdrop, UiKit.TopRight, new Vector2(640f, 600f), new Vector2(-30f, 100f));
        UiKit.Label("Caption", logCard, "LOG", 18f, UiKit.TopLeft, new Vector2(200f, 26f), new Vector2(18f, 10f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        var text = UiKit.Label("Lines", logCard, string.Empty, 13f, UiKit.TopLeft, new Vector2(610f, 550f), new Vector2(16f, 40f), TextAnchor.UpperLeft);
        text.Wrap = true;
        text.Color = new Rgba(0.85f, 0.9f, 0.97f);
        var panel = logCard.AddComponent<DemoLogPanel>();
        // The panel's update returns early while this is null, and lines received before then stay
        // queued until it is set.
        panel.text = text;
    }

    private static QuorAdsManager? Ads() => QuorAdsManager.Instance;

    /// <summary>
    /// Passed as the reward callback of both placement buttons; logging is its whole effect, so a
    /// paid reward can be seen in the log panel.
    /// </summary>
    private static void Rewarded(string state, string tag) => Engine.Logging.Log.Info("SdkDemo: reward received (" + state + ", " + tag + ")");

    /// <summary>
    /// Requests the Admob and Vantor interstitial and rewarded adverts, four in all, and shows none
    /// of them; the status line changes once a network reports one loaded.
    /// </summary>
    private static void Reload()
    {
        var ads = Ads();
        if (ads == null)
        {
            return;
        }

        ads.RequestAdmobInterstitial();
        ads.RequestAdmobRewardedVideo();
        ads.RequestVantorInterstitial();
        ads.RequestVantorRewardedAds();
    }

    /// <summary>
    /// Keeps a failing operation from throwing out of the click handler. Logged as an error, it
    /// appears in the panel with a leading "! ". Only what the action throws before it returns is
    /// caught here, not failures in callbacks that run later.
    /// </summary>
    private static void Run(Action act)
    {
        try
        {
            act();
        }
        catch (Exception e)
        {
            Engine.Logging.Log.Error("SdkDemo: " + e.GetType().Name + ": " + e.Message);
        }
    }
}
