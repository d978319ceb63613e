/*
 * Builds the main menu scene entirely in code. Register hands Build to the scene system; Build
 * sets up fog, camera, music and backdrop, then a canvas and a MainMenuController, and the helpers
 * create one panel each and store it, with its buttons, in the controller's members. Only a few
 * click handlers are attached here, so this class mostly decides what exists, where it sits and
 * what starts hidden. The order matters: the controller must exist before the panels that are
 * stored in it, the rating dialog before the listener added to its button, and the host panels
 * before ProgressionPanels.Build receives the menu.
 */
using System.Numerics;
using Strikeline.Engine.App;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Menu;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Panels;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The main menu: a street corner under a slowly circling camera, the main panel, its dialogs, the host panels of
/// the level selection and the weapon shop, the reward panel and the loading screen, all driven by
/// <see cref="MainMenuController"/>.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const int BuildIndex = 1;

    /// <summary>
    /// Passes Build on as a callback; the menu's objects come into being when the scene system runs
    /// it, not here.
    /// </summary>
    public static void Register(EngineContext context) => context.Scenes.Register(Name, BuildIndex, Build);

    /// <summary>
    /// Takes only the fog settings from its scene argument; the objects are created without being
    /// handed to it.
    /// </summary>
    private static void Build(Scene scene)
    {
        var context = EngineContext.Current;
        var settings = AppSettings.Load(context);
        // The fog begins at 25, well beyond the camera's orbit radius of 13 set below, so what
        // stands around the orbit's focus stays out of it. Keep that margin if either number
        // changes.
        scene.Environment.FogEnabled = true;
        scene.Environment.FogColor = new Vector3(0.55f, 0.6f, 0.7f);
        scene.Environment.FogStart = 25f;
        scene.Environment.FogEnd = 90f;

        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.AddComponent<Engine.Rendering.Camera>().FieldOfView = 50f;
        cameraObj.AddComponent<AudioListener>();
        // The music source sits on the camera beside the listener, and a spatial blend of 0 plays
        // it flat, so the circling camera does not alter how it sounds.
        var music = cameraObj.AddComponent<AudioSource>();
        music.Clip = GlobalAudio.Clip(SoundNames.MenuMusic);
        music.Loop = true;
        music.IsMusic = true;
        music.Volume = 0.55f;
        music.SpatialBlend = 0f;
        var drift = cameraObj.AddComponent<OrbitDrift>();
        drift.Focus = new Vector3(0f, 0f, 2f);
        drift.Radius = 13f;
        drift.Height = 3.2f;
        drift.Angle = 200f;
        MenuBackdropSet.Build(new SceneObject("Set"));

        // The click sound has an object of its own because the controller is given the object, not
        // the source; the AudioSource must therefore stay on this very object.
        var clickObj = new SceneObject("ClickSound");
        var click = clickObj.AddComponent<AudioSource>();
        click.Clip = GlobalAudio.Clip(SoundNames.UiClick);
        click.SpatialBlend = 0f;

        var canvas = UiKit.Canvas("Canvas");
        // A tint between backdrop and panels, more opaque at one end (0.8 against 0.35). It is no
        // raycast target, so a layer that is only there to be seen does not take clicks.
        var shade = UiKit.Rect("Shade", canvas);
        UiKit.Paint(shade, new Rgba(0.03f, 0.05f, 0.1f, 0.35f), new Rgba(0.03f, 0.05f, 0.1f, 0.8f)).RaycastTarget = false;

        // Created ahead of the panels because each builder below writes into it. Taking the
        // object's name from nameof keeps it in step if the class is renamed.
        var menu = new SceneObject(nameof(MainMenuController)).AddComponent<MainMenuController>();
        menu.buttonClickSoundObj = clickObj;
        menu.privacyLink = settings.privacyLink;
        menu.moreGamesLink = settings.moreGamesLink;
        menu.storePageLink = settings.storePage;

        BuildMainPanel(canvas, menu, context);
        menu.LevelSelectionPanel = HostPanel(canvas, "LevelSelectionPanel", "SELECT MISSION");
        menu.ItemSelectionPanel = HostPanel(canvas, "ItemSelectionPanel", "ARMORY");
        menu.ItemSelectionPanel.SetActive(false);
        menu.SettingsPanel = BuildSettings(canvas, menu);
        // The out arguments write straight into the controller's button members. Those must remain
        // fields, because C# does not accept a property as an out argument.
        menu.ExitPanel = BuildYesNo(canvas, "ExitPanel", "QUIT GAME", "Leave the battlefield and close Strikeline?", "exitYesBtn", "QUIT", ButtonStyle.Danger, "exitNoBtn", "STAY", out menu.exitYesBtn, out menu.exitNoBtn);
        menu.PrivacyPanel = BuildYesNo(canvas, "PrivacyPanel", "PRIVACY POLICY", "Read how Strikeline handles your data. The policy opens in your browser.", "privacyYesBtn", "OPEN", ButtonStyle.Primary, "privacyNoBtn", "CLOSE", out menu.privacyYesBtn, out menu.privacyNoBtn);
        menu.RateUsPanel = BuildYesNo(canvas, "RateUsPanel", "ENJOYING STRIKELINE?", "A rating in the store helps a small team keep the missions coming.", "rateYesBtn", "RATE NOW", ButtonStyle.Primary, "rateNoBtn", "LATER", out menu.rateYesBtn, out menu.rateNoBtn);
        menu.MoreGamesPanel = BuildYesNo(canvas, "MoreGamesPanel", "MORE GAMES", "Discover the other games made by the Strikeline team.", "moreGameYesBtn", "SHOW ME", ButtonStyle.Primary, "moreGameNoBtn", "NO THANKS", out menu.moreGameYesBtn, out menu.moreGameNoBtn);
        menu.RewardPanel = BuildReward(canvas, menu);
        BuildPrivacyNotice(canvas, menu);
        var thanks = BuildThanksPopup(canvas);
        // Relies on the rating dialog having been built above, which is what sets rateYesBtn. The
        // popup opens on the click itself, whether or not a rating follows.
        menu.rateYesBtn!.OnClick.AddListener(() => thanks.SetActive(true));
        menu.LoadingScreenObj = BuildLoadingScreen(canvas);
        // Comes last, when the menu already holds the two host panels whose content area is still
        // empty.
        ProgressionPanels.Build(menu);
    }

    private static void BuildMainPanel(SceneObject canvas, MainMenuController menu, EngineContext context)
    {
        var panel = UiKit.Rect("MainMenuPanel", canvas);
        menu.MainMenuPanel = panel;

        UiKit.Picture("Emblem", panel, IconArt.Emblem(), UiKit.TopLeft, new Vector2(104f, 104f), new Vector2(44f, 34f));
        UiKit.Label("Title", panel, "STRIKELINE", 68f, UiKit.TopLeft, new Vector2(560f, 76f), new Vector2(162f, 36f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("Subtitle", panel, "TACTICAL OPERATIONS", 22f, UiKit.TopLeft, new Vector2(560f, 30f), new Vector2(166f, 108f), TextAnchor.MiddleLeft, color: UiTheme.Accent);

        // Buttons in the column are placed by hand, measured from its top. PLAY is 86 high and
        // followed by a gap of 18; the others are 62 high and 76 apart, at 104, 180 and 256. EXIT
        // ends at 318 of 420, so one more button would fit at 332.
        var column = UiKit.Rect("Buttons", panel, UiKit.MiddleLeft, new Vector2(400f, 420f), new Vector2(56f, 70f));
        menu.StartBtn = UiKit.Button("StartBtn", column, "PLAY", ButtonStyle.Primary, UiKit.TopLeft, new Vector2(380f, 86f), Vector2.Zero);
        UiKit.Label("StartHint", menu.StartBtn.Owner, "CHOOSE A MODE AND A MISSION", 14f, UiKit.BottomCenter, new Vector2(360f, 20f), new Vector2(0f, -6f), color: new Rgba(1f, 1f, 1f, 0.8f));
        // Reaches for the caption by position: it counts on UiKit.Button making the caption the
        // button's first child, with the hint added after it. A button that put something else
        // first would have the wrong element resized here.
        var playLabel = menu.StartBtn.Owner.Transform.Children[0].Object.GetComponent<RectBox>()!;
        // The caption gives up 18 of the button's 86 units, and the pivot at the top edge keeps
        // the remaining 68 there, which leaves the bottom strip to the hint.
        playLabel.Size = new Vector2(0f, -18f);
        playLabel.Pivot = new Vector2(0.5f, 0f);

        // Both start buttons led to the same place; one says it better. The second stays wired but out of sight.
        menu.StartBtn1 = UiKit.Button("StartBtn1", column, "MISSIONS", ButtonStyle.Secondary, UiKit.TopLeft, new Vector2(380f, 62f), new Vector2(0f, 104f));
        menu.StartBtn1.Owner.SetActive(false);
        // Shares the offset of 104 with the hidden MISSIONS button, so showing that one again
        // means moving the rest of the column down.
        menu.rateUsBtn = UiKit.Button("rateUsBtn", column, "RATE US", ButtonStyle.Secondary, UiKit.TopLeft, new Vector2(380f, 62f), new Vector2(0f, 104f));
        menu.moreGamesBtn = UiKit.Button("moreGamesBtn", column, "MORE GAMES", ButtonStyle.Secondary, UiKit.TopLeft, new Vector2(380f, 62f), new Vector2(0f, 180f));
        menu.exitBtn = UiKit.Button("exitBtn", column, "EXIT", ButtonStyle.Danger, UiKit.TopLeft, new Vector2(380f, 62f), new Vector2(0f, 256f));

        // The menu's own page for the keys: focus starts on PLAY; Escape goes on to the menu's quit handling.
        var page = panel.AddComponent<UiModal>();
        page.DefaultButton = menu.StartBtn;

        // Watching a video for cash needs the advert layer; until it offers a main-menu video the button stays out of sight.
        menu.WatchVideoBtn = UiKit.Button("WatchVideoBtn", panel, "FREE CASH", ButtonStyle.Success, UiKit.BottomRight, new Vector2(240f, 62f), new Vector2(-40f, -40f));
        menu.WatchVideoBtn.Owner.SetActive(false);

        // The top right corner is laid out from the right edge: the privacy icon covers 40 to 104,
        // the settings icon 116 to 180, and the wallet starts at 200. A wider icon or a third one
        // must push the wallet further left.
        var wallet = UiKit.Card("Wallet", panel, UiKit.TopRight, new Vector2(230f, 64f), new Vector2(-200f, 40f));
        UiKit.Picture("Coin", wallet, IconArt.Coin(), UiKit.MiddleLeft, new Vector2(42f, 42f), new Vector2(14f, 0f));
        menu.cashTxt = UiKit.Label("cashTxt", wallet, "0", 30f, UiKit.MiddleRight, new Vector2(160f, 50f), new Vector2(-18f, 0f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);

        menu.settingsBtn = UiKit.IconButton("settingsBtn", panel, IconArt.Gear(), UiKit.TopRight, 64f, new Vector2(-116f, 40f));
        menu.privacyBtn = UiKit.IconButton("privacyBtn", panel, IconArt.Shield(), UiKit.TopRight, 64f, new Vector2(-40f, 40f));

        // The fallback lets the menu be built when no AppServices is registered or it has no
        // version.
        var version = context.Get<AppServices>()?.Version ?? "1.0.0";
        UiKit.Label("Version", panel, "v" + version, 18f, UiKit.BottomRight, new Vector2(240f, 30f), new Vector2(-28f, -16f), TextAnchor.MiddleRight, color: UiTheme.TextMuted);
        UiKit.Label("Hint", panel, "ESC  QUIT", 18f, UiKit.BottomLeft, new Vector2(240f, 30f), new Vector2(56f, -16f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);
    }

    /// <summary>A full-screen panel the progression screens fill: a backdrop, a header and an empty "Content" area.</summary>
    private static SceneObject HostPanel(SceneObject canvas, string name, string title)
    {
        var panel = UiKit.Backdrop(name, canvas);

        // A full-screen page: focus stays on it, and its own back handling hears Escape.
        panel.AddComponent<UiModal>();
        var header = UiKit.Rect("Header", panel, UiKit.TopCenter, new Vector2(0f, 96f), Vector2.Zero);
        var headerRect = header.GetComponent<RectBox>()!;
        // Stretches the header between the left and right ends of the panel's top edge. With such
        // anchors a width of 0 means the full width, while the height stays 96.
        headerRect.AnchorMin = new Vector2(0f, 0f);
        headerRect.AnchorMax = new Vector2(1f, 0f);
        UiKit.Paint(header, new Rgba(0f, 0f, 0f, 0.35f));
        UiKit.Label("Title", header, title, 40f, UiKit.MiddleLeft, new Vector2(600f, 60f), new Vector2(48f, 0f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        var content = UiKit.Rect("Content", panel);
        var contentRect = content.GetComponent<RectBox>()!;
        // Takes the header's 96 off the height and, with the pivot at the bottom edge, leaves that
        // gap at the top: a panel 1080 high has 984 for its content. The number must match the
        // header's height.
        contentRect.Size = new Vector2(0f, -96f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds a two-button question and returns the buttons through the out parameters; no click
    /// handler is attached here. The panel's name also carries meaning: "ExitPanel" is compared as
    /// text to decide which button Enter presses, so renaming it in the call alone would make Enter
    /// quit the game.
    /// </summary>
    private static SceneObject BuildYesNo(
        SceneObject canvas,
        string name,
        string title,
        string message,
        string yesName,
        string yesCaption,
        ButtonStyle yesStyle,
        string noName,
        string noCaption,
        out UiButton? yes,
        out UiButton? no)
    {
        var panel = UiKit.Dialog(name, canvas, title, message, new Vector2(600f, 340f), out var container);
        (yes, no) = UiKit.DialogButtons(container, yesName, yesCaption, yesStyle, noName, noCaption, ButtonStyle.Secondary);
        // Enter takes the safe answer on the quit dialog, the offered one elsewhere.
        UiKit.Keys(panel, no, name == "ExitPanel" ? no : yes);
        return panel;
    }

    private static SceneObject BuildSettings(SceneObject canvas, MainMenuController menu)
    {
        // The screen is built elsewhere; what matters here is passing its close button on to the
        // controller.
        var panel = SettingsScreen.Build(canvas, "settingCloseBtn", out var close);
        menu.settingCloseBtn = close;
        return panel;
    }

    /// <summary>
    /// Only announces the reward: the message names no amount, and nothing here adds cash. The
    /// controller decides when to show it.
    /// </summary>
    private static SceneObject BuildReward(SceneObject canvas, MainMenuController menu)
    {
        var panel = UiKit.Dialog("RewardPanel", canvas, "REWARD", "Your reward has been added to your wallet.", new Vector2(560f, 320f), out var container);
        UiKit.Picture("Coin", container, IconArt.Coin(), UiKit.Center, new Vector2(56f, 56f), new Vector2(0f, 10f));
        var collect = UiKit.Button("CollectBtn", container, "COLLECT", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(0f, -30f));
        collect.OnClick.AddListener(menu.AwardPanelFalse);
        // The same button fills both key roles, so the keyboard too leaves the dialog through
        // AwardPanelFalse.
        UiKit.Keys(panel, collect, collect);
        return panel;
    }

    /// <summary>
    /// Builds two linked dialogs: the welcome notice and the page with privacy details that its
    /// second button opens. Their texts tell the player what is stored and sent, so they must be
    /// kept true when the analytics or the saved data change.
    /// </summary>
    private static void BuildPrivacyNotice(SceneObject canvas, MainMenuController menu)
    {
        var notice = UiKit.Dialog(
            "PrivacaPanela",
            canvas,
            "WELCOME, SOLDIER",
            "Strikeline keeps your progress and settings on this computer. To improve the game it sends anonymous usage events (screens, missions, taps on our offers); turn ANALYTICS off in Settings at any time.",
            new Vector2(680f, 380f),
            out var container);
        // Shown as soon as the scene is built, with no test here for an earlier acceptance; the
        // controller receives the panel on the next line and is the one able to hide it.
        notice.SetActive(true);
        menu.PrivacaPanela = notice;
        // Both buttons are 240 wide and centred 132 to either side of the middle, which leaves 24
        // between them. The details dialog repeats this layout.
        var accept = UiKit.Button("AcceptBtn", container, "ACCEPT", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(-132f, -30f));
        var policy = UiKit.Button("PolicyBtn", container, "PRIVACY POLICY", ButtonStyle.Secondary, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(132f, -30f));
        accept.OnClick.AddListener(menu.PrivacyOffpanel);
        // No button is given as the second argument, where the other dialogs name the one that
        // closes them; ACCEPT is the only one bound to a key.
        UiKit.Keys(notice, null, accept);

        var details = UiKit.Dialog(
            "PrivacyPanel2",
            canvas,
            "YOUR PRIVACY",
            "Your progress, purchases with in-game cash and sound settings never leave this computer. Anonymous usage events are sent only while ANALYTICS is on in Settings. The full policy lives on our website.",
            new Vector2(680f, 380f),
            out var detailsContainer);
        menu.PrivacyPanel2 = details;
        var read = UiKit.Button("ReadPolicyBtn", detailsContainer, "READ POLICY", ButtonStyle.Primary, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(-132f, -30f));
        var back = UiKit.Button("BackBtn", detailsContainer, "BACK", ButtonStyle.Secondary, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(132f, -30f));
        read.OnClick.AddListener(menu.OnPrivacyYesClick);
        // The controller's handler wants the object of the button that was pressed, so the lambda
        // captures it.
        var backObj = back.Owner;
        back.OnClick.AddListener(() => menu.OnAllNoButtonClick(backObj));
        UiKit.Keys(details, back, read);
        // Opens the details while the notice stays active, so closing them leads back to it. No
        // other controller method runs on this click, which is why the lambda asks for the click
        // sound itself.
        policy.OnClick.AddListener(() =>
        {
            menu.OnButtonClickSound();
            details.SetActive(true);
        });
    }

    private static SceneObject BuildThanksPopup(SceneObject canvas)
    {
        var popup = UiKit.Card("ThanksPopup", canvas, UiKit.TopCenter, new Vector2(560f, 84f), new Vector2(0f, 40f));
        UiKit.Picture("Star", popup, IconArt.StarFilled(), UiKit.MiddleLeft, new Vector2(48f, 48f), new Vector2(22f, 0f));
        // The text is shifted 26 to the right to clear the star: on the 560 wide card it spans 86
        // to 526, and the star ends at 70.
        UiKit.Label("Message", popup, "THANK YOU FOR YOUR SUPPORT!", 26f, UiKit.Center, new Vector2(440f, 60f), new Vector2(26f, 0f), bold: true);
        popup.AddComponent<scriptToClose>();
        // Hidden until RATE NOW is pressed; Build adds the listener that shows it, and nothing in
        // this class hides it again.
        popup.SetActive(false);
        return popup;
    }

    private static SceneObject BuildLoadingScreen(SceneObject canvas)
    {
        var screen = UiKit.Backdrop("LoadingScreenObj", canvas);
        UiKit.Picture("Emblem", screen, IconArt.Emblem(), UiKit.Center, new Vector2(150f, 150f), new Vector2(0f, -110f));
        UiKit.Label("Title", screen, "LOADING MISSION", 44f, UiKit.Center, new Vector2(800f, 60f), new Vector2(0f, 10f), bold: true);
        var track = UiKit.Rect("Track", screen, UiKit.Center, new Vector2(520f, 12f), new Vector2(0f, 80f));
        UiKit.Paint(track, new Rgba(1f, 1f, 1f, 0.12f), null, 6f);
        // A child of the track, so it takes its place and size from it; the horizontal fill then
        // reveals it from one side.
        var fill = UiKit.Rect("Fill", track);
        UiKit.Paint(fill, UiTheme.Accent, UiTheme.AccentDark, 6f).Fill = FillMethod.Horizontal;
        // The bar is given a duration, not a measure of real progress. Taking it from the
        // controller's constant keeps one number for both, so change the loading time there.
        fill.AddComponent<FillOverTime>().Seconds = MainMenuController.LoadingSeconds;
        var tip = UiKit.Label("Tip", screen, "TIP: Grenades you buy in the armory come with you into every mission.", 22f, UiKit.BottomCenter, new Vector2(1000f, 40f), new Vector2(0f, -60f), color: UiTheme.TextMuted);
        tip.Wrap = true;
        // Stays hidden until it is shown through the controller's LoadingScreenObj.
        screen.SetActive(false);
        return screen;
    }
}
