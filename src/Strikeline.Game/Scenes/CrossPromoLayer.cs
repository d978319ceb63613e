using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The cross-promotion part of the service layer in the first scene: the promotion client under the layer's root,
/// the icon on a canvas of its own above every menu, and the full-screen interstitial on the topmost canvas. Both
/// canvases survive scene loads with their components.
/// </summary>
public static class CrossPromoLayer
{
    /// <summary>Canvas order of the icon: above every menu panel.</summary>
    public const int IconSortOrder = 40;

    /// <summary>Canvas order of the interstitial: with the networks' full-screen adverts, over the banner and every menu.</summary>
    public const int InterstitialSortOrder = AdPlatform.FullScreenSortOrder;

    /// <summary>
    /// Where the icon sits on each screen, by <see cref="ScreeName"/> value, as offsets from the canvas centre on the
    /// 1280 × 720 reference canvas. Each spot is clear of every button of its screen: the main menu's right side
    /// beside its car, the loading screen's corner, and the shop's header between its title and its wallet (clear
    /// of the weapon shop and of the supplies panel that opens over it, which share the placement).
    /// </summary>
    public static CrossPromoModel[] Placements() =>
    [
        Placement(ScreeName.MainMenu, StatusOfCrossButtonShow.YES, new Vector3(470f, 150f, 0f), new Vector2(150f, 150f)),
        Placement(ScreeName.Loading, StatusOfCrossButtonShow.NO, new Vector3(500f, 220f, 0f), new Vector2(150f, 150f)),
        Placement(ScreeName.GamePlay, StatusOfCrossButtonShow.NO, new Vector3(560f, -180f, 0f), new Vector2(96f, 96f)),
        Placement(ScreeName.ItemSelection, StatusOfCrossButtonShow.NO, new Vector3(260f, -312f, 0f), new Vector2(76f, 76f)),
    ];

    /// <summary>Builds the layer; <paramref name="root"/> is the service layer's persistent root.</summary>
    public static void Build(SceneObject root)
    {
        new SceneObject(nameof(CrossPromotionServerController), root).AddComponent<CrossPromotionServerController>();
        BuildIcon();
        BuildInterstitial();
    }

    private static CrossPromoModel Placement(ScreeName screen, StatusOfCrossButtonShow hide, Vector3 position, Vector2 size) =>
        new() { _screenName = screen, hideButtonShowstatus = hide, iconPosition = position, iconSize = size };

    private static void BuildIcon()
    {
        var canvas = UiKit.Canvas("CrossPromoCanvas", IconSortOrder);
        var icon = canvas.AddComponent<CrossPromoClientController>();
        icon._crossPromoModel = Placements();

        var panel = UiKit.Rect("CrossPromoPannel", canvas, UiKit.Center, new Vector2(150f, 150f), new Vector2(470f, 150f));
        var frame = UiKit.Paint(panel, UiTheme.CardTop, UiTheme.CardBottom, 22f);
        frame.BorderWidth = 3f;
        frame.BorderColor = UiTheme.Accent;
        frame.RaycastTarget = false;

        var button = new SceneObject("CrossPromoBtn", panel);
        var buttonRect = button.AddComponent<RectBox>();
        buttonRect.AnchorMin = Vector2.Zero;
        buttonRect.AnchorMax = Vector2.One;
        buttonRect.Size = new Vector2(-16f, -16f);
        var picture = button.AddComponent<UiImage>();
        picture.CornerRadius = 16f;
        picture.PreserveAspect = true;
        var click = button.AddComponent<UiButton>();
        click.HoverTint = new Rgba(1.12f, 1.12f, 1.12f);
        click.PressedTint = new Rgba(0.8f, 0.8f, 0.8f);
        var player = button.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false;
        player.UseUnscaledTime = true;
        player.AddClip(IconPulse.Clip(CrossPromoClientController.IconAnimation));
        button.AddComponent<IconPulse>();
        icon._crossPromoBtn = click;

        var badge = UiKit.Rect("Bagde", panel, UiKit.TopLeft, new Vector2(40f, 22f), new Vector2(-8f, -8f));
        var badgeImage = UiKit.Paint(badge, UiTheme.Accent, UiTheme.AccentDark, 11f);
        badgeImage.RaycastTarget = false;
        var badgeText = UiKit.FillLabel("Label", badge, "AD", 14f, bold: true);
        badgeText.RaycastTarget = false;
        icon._Bagde = badgeImage;

        var hide = UiKit.Button("HideButton", panel, "X", ButtonStyle.Secondary, UiKit.TopRight, new Vector2(30f, 30f), new Vector2(10f, -10f));
        hide.OnClick.AddListener(icon.HideBtnClick);
        icon._hideButton = hide.Owner;
        icon._CrossPromoPannel = panel;
    }

    private static void BuildInterstitial()
    {
        var canvas = UiKit.Canvas("CrossPromoInterstitialCanvas", InterstitialSortOrder);
        var interstitial = canvas.AddComponent<CrossPromoInterstitial>();

        var panel = UiKit.Rect("InterstitialPanel", canvas);
        UiKit.Paint(panel, new Rgba(0.01f, 0.02f, 0.05f, 0.92f));
        var card = UiKit.Card("InterstitialCard", panel, UiKit.Center, new Vector2(1040f, 640f), Vector2.Zero);
        UiKit.Label("Sponsored", card, "FROM THE MAKERS OF STRIKELINE", 18f, UiKit.TopLeft, new Vector2(600f, 40f), new Vector2(28f, 14f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);

        var image = UiKit.Rect("AdImage", card, UiKit.TopCenter, new Vector2(984f, 470f), new Vector2(0f, 60f));
        var picture = image.AddComponent<UiImage>();
        picture.PreserveAspect = true;
        picture.CornerRadius = 10f;
        picture.RaycastTarget = false;

        var install = UiKit.Button("InstallButton", card, "INSTALL", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(360f, 72f), new Vector2(0f, -24f));
        var close = UiKit.Button("CloseButton", card, "CLOSE", ButtonStyle.Secondary, UiKit.TopRight, new Vector2(120f, 40f), new Vector2(-18f, 12f));
        close.OnClick.AddListener(interstitial.hideInterstitial);

        interstitial._interstitialPanel = panel;
        interstitial._installButton = install;
        interstitial._adImage = picture;
        panel.SetActive(false);
    }
}
