/*
 * Assembles the widgets of the objective HUD in code and hands the ones that change during play to
 * the components that drive them. Build makes the overlay and its cards, then calls BuildControls
 * and BuildNotices; Figure makes each captioned number card. Results leave through shared objects
 * and not a return value: fields of w.Hud, the player's hooks in w.Player, and the keys object.
 * The shown level's controller must already be filled in, because its reward, wave manager and
 * destination point are read once here and decide which cards exist.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.SceneUtils;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes.Objective;

/// <summary>
/// The objective scene's in-play overlay ("GamePlayUI": the player's own overlay with health, ammunition and the
/// crosshair, and the cards for the level, the hostiles left or the wave, the time left and the destination
/// banner), the on-screen controls ("PlayerControls": pause, view, grenade, med-kit and the key hints; the player
/// acts only while they are shown), the headshot notice and the two frame-rate read-outs. The HUD hides the
/// overlay and the controls at creation; play shows them.
/// </summary>
public static class ObjectiveHud
{
    /// <summary>Seconds the destination banner stays.</summary>
    public const float DestinationNoticeTime = 4f;

    /// <summary>
    /// The wave card and the destination banner are made only if the level has the matching object
    /// at this moment; a wave manager or destination assigned to the controller later gets no card.
    /// </summary>
    public static void Build(SceneObject canvas, ObjectiveWiring w, ObjectiveKeys keys)
    {
        var hud = w.Hud;
        var play = new SceneObject("GamePlayUI");
        // The player's overlay leaves its former parent for GamePlayUI, so switching that one
        // object shows or hides health, ammunition, crosshair and cards together.
        w.Player.Overlay.Transform.SetParent(play.Transform, true);
        var cards = UiKit.Canvas("HudCards", 8);
        cards.Transform.SetParent(play.Transform, false);
        hud.gamePlayUIObj = play;

        var info = UiKit.Card("LevelInfo", cards, UiKit.TopLeft, new Vector2(380f, 84f), new Vector2(24f, 20f));
        // The card only displays, so it must not catch pointer input meant for what lies behind
        // it.
        info.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("LevelTitle", info, w.Title, 22f, UiKit.TopLeft, new Vector2(350f, 30f), new Vector2(18f, 10f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("RewardCaption", info, "REWARD", 18f, UiKit.TopLeft, new Vector2(100f, 28f), new Vector2(18f, 44f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);
        UiKit.Picture("Coin", info, IconArt.Coin(), UiKit.TopLeft, new Vector2(24f, 24f), new Vector2(100f, 46f)).RaycastTarget = false;
        UiKit.Label("LevelReward", info, w.ShownController.levelCompletionReward.ToString(CultureInfo.InvariantCulture), 24f, UiKit.TopLeft, new Vector2(200f, 28f), new Vector2(130f, 44f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Gold);

        var count = Figure(cards, "EnemyCountObj", "HOSTILES LEFT", UiKit.TopCenter, new Vector2(240f, 84f), new Vector2(0f, 20f), UiTheme.Accent, out var countTxt);
        countTxt.Owner.Name = "enemyCountTxt";
        hud.EnemyCountObj = count;
        hud.enemyCountTxt = countTxt;

        // A level without a wave manager gives null through the conditional access, and the
        // pattern then skips the card. The card takes the same top-centre place as the hostile
        // count, and nothing here chooses between the two.
        if (Component.IsAlive(w.ShownController) && w.ShownController.WaveManagerObj?.GetComponent<NpcWaveSpawner>() is { } waves)
        {
            Figure(cards, "WavePanel", "SURVIVE THE WAVES", UiKit.TopCenter, new Vector2(280f, 84f), new Vector2(0f, 20f), UiTheme.Accent, out var waveTxt);
            var progress = waveTxt.Owner.AddComponent<WaveProgress>();
            progress.Spawner = waves;
            progress.Label = waveTxt;
        }

        // The 104 inset leaves room for the pause button: 24 of margin plus 64 of button reaches
        // 88, and 16 more is the gap. The card starts hidden and is reached through hud.TimePanel.
        var time = Figure(cards, "TimePanel", "TIME LEFT", UiKit.TopRight, new Vector2(200f, 84f), new Vector2(-104f, 20f), UiTheme.Text, out var timeTxt);
        timeTxt.Owner.Name = "timeTxt";
        time.SetActive(false);
        hud.TimePanel = time;
        hud.timeTxt = timeTxt;

        if (w.ShownController.DestinationPoint != null)
        {
            // At 120 down the banner clears the 84-high cards, which end at 104, and its own end
            // at 200 stays above the headshot notice at 210.
            var banner = UiKit.Card("DestinationNotice", cards, UiKit.TopCenter, new Vector2(520f, 80f), new Vector2(0f, 120f));
            UiKit.Label("Title", banner, "EXTRACTION POINT MARKED", 26f, UiKit.TopCenter, new Vector2(480f, 34f), new Vector2(0f, 8f), bold: true, color: UiTheme.Success);
            UiKit.Label("Hint", banner, "Area clear. Reach the green beacon.", 20f, UiKit.TopCenter, new Vector2(480f, 28f), new Vector2(0f, 44f), color: UiTheme.TextMuted);
            banner.AddComponent<AutoDisable>().AutoDisableTime = DestinationNoticeTime;
            banner.SetActive(false);
            // The watcher sits on the cards canvas and not on the banner, because the banner
            // starts inactive and something active has to notice the destination point appearing.
            var watch = cards.AddComponent<ShowOnceActive>();
            watch.Watched = w.ShownController.DestinationPoint;
            watch.Notice = banner;
        }

        BuildControls(w, keys);
        BuildNotices(canvas, w, keys);
    }

    /// <summary>
    /// Builds the buttons on their own canvas, one order above the cards (9 over 8), and gives the
    /// gate the weapons' input so that showing this canvas decides whether the player can act.
    /// </summary>
    private static void BuildControls(ObjectiveWiring w, ObjectiveKeys keys)
    {
        var hud = w.Hud;
        var controls = UiKit.Canvas("PlayerControls", 9);
        controls.AddComponent<ControlsGate>().Input = w.Player.Weapons.Input;
        hud.playerControlsObj = controls;

        hud.pauseBtn = UiKit.IconButton("pauseBtn", controls, IconArt.Pause(), UiKit.TopRight, 64f, new Vector2(-24f, 30f));

        // The controls sit in a row above the overlay's ammunition panel.
        hud.changeViewBtn = UiKit.Button("changeViewBtn", controls, "VIEW", ButtonStyle.Secondary, UiKit.BottomRight, new Vector2(110f, 56f), new Vector2(-160f, -124f));
        // Offsets in this row count from the right edge: the med-kit spans 24 to 80, the grenade
        // 92 to 148 and the view button starts at 160, leaving 12 between neighbours. Resizing one
        // means moving those to its left.
        var grenade = UiKit.IconButton("GrenadeBtn", controls, IconArt.Grenade(), UiKit.BottomRight, 56f, new Vector2(-92f, -124f));
        MissionPanelKit.Wire(grenade, hud.SelectWeapon);
        var med = UiKit.IconButton("MedKitBtn", controls, IconArt.MedKit(), UiKit.BottomRight, 56f, new Vector2(-24f, -124f));
        // The label is handed to the player's hooks, which own the med-kit count; the "0" is just
        // its text until they write to it.
        w.Player.Hooks.MedText = UiKit.Label("MedText", med.Owner, "0", 20f, UiKit.BottomRight, new Vector2(30f, 26f), new Vector2(-2f, 4f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);
        MissionPanelKit.Wire(med, w.Player.Hooks.UseMedKit);

        // Clear of a banner advert along the bottom edge (50 px); the text follows the player's bindings and device.
        var hints = UiKit.Card("Hints", controls, UiKit.BottomCenter, new Vector2(620f, 40f), new Vector2(0f, -72f));
        hints.GetComponent<UiImage>()!.RaycastTarget = false;
        var hint = UiKit.FillLabel("Hint", hints, string.Empty, 15f);
        hint.Color = UiTheme.TextMuted;
        hint.BestFit = true;
        hints.AddComponent<ControlsHint>().Text = hint;
        keys.Hooks = w.Player.Hooks;
    }

    /// <summary>
    /// These notices hang outside GamePlayUI, so hiding the overlay leaves their own active state
    /// alone. All start inactive.
    /// </summary>
    private static void BuildNotices(SceneObject canvas, ObjectiveWiring w, ObjectiveKeys keys)
    {
        var notice = UiKit.Card("headshotTxt", canvas, UiKit.TopCenter, new Vector2(340f, 70f), new Vector2(0f, 210f));
        notice.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("Text", notice, "HEADSHOT!", 38f, UiKit.Center, new Vector2(320f, 56f), Vector2.Zero, bold: true, color: UiTheme.Gold);
        notice.SetActive(false);
        w.Hud.headshotTxt = notice;

        // The meter has no parent and gets its screen rectangle directly, while the second
        // read-out is a label on the canvas. The rectangle ends at 137 and the label starts at
        // 138, so both can be shown at once.
        var meter = new SceneObject("FrameRate");
        // Under the level card, clear of the HUD.
        meter.AddComponent<fps3>().recc = new RectF(28f, 112f, 160f, 25f);
        meter.SetActive(false);
        var fpsLabel = UiKit.Label("FpsLabel", canvas, "0", 18f, UiKit.TopLeft, new Vector2(100f, 25f), new Vector2(28f, 138f), TextAnchor.MiddleLeft, bold: true, color: new Rgba(0.5f, 1f, 0.6f));
        fpsLabel.Owner.AddComponent<showFPS1>().fpsText = fpsLabel;
        fpsLabel.Owner.SetActive(false);
        // Both read-outs are passed as one list so that they can be switched as a pair.
        keys.FrameRate = [meter, fpsLabel.Owner];
    }

    /// <summary>
    /// Makes a card with a caption over a large number and returns the card for showing and hiding;
    /// the number's label comes back through value for the caller to update or rename. Text is 20
    /// narrower than the card, so a 200-wide card gets 180, and a size under 20 wide would turn
    /// negative.
    /// </summary>
    private static SceneObject Figure(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Rgba colour, out UiLabel value)
    {
        var card = UiKit.Card(name, parent, anchor, size, offset);
        card.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("Caption", card, caption, 18f, UiKit.TopCenter, new Vector2(size.X - 20f, 26f), new Vector2(0f, 8f), color: UiTheme.TextMuted);
        value = UiKit.Label("Value", card, "0", 38f, UiKit.TopCenter, new Vector2(size.X - 20f, 46f), new Vector2(0f, 32f), bold: true, color: colour);
        return card;
    }
}
