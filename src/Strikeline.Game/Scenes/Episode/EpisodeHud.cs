/*
 * Builds the mission's overlay under one canvas in three groups: the information cards, the row of
 * controls and a pool of enemy markers. Build creates the cards, then calls the other two
 * builders. Along the way it stores labels and group objects in the parts of the EpisodeWiring,
 * which is how the cut scene, counters and player hooks reach the widgets, and it connects the
 * buttons to their actions. The Cut, Stat, Counter and Player parts must therefore be set before
 * Build runs.
 */
using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The mission's in-play overlay ("GamePlayUI": level, reward, hostiles left; the player's own overlay draws health,
/// ammunition and the crosshair) and the on-screen controls
/// ("Buttons": pause, weapon cycling, grenades, med-kit, the fire badge). Both start hidden; the cut scene shows
/// them when play begins.
/// </summary>
public static class EpisodeHud
{
    public static void Build(SceneObject canvas, EpisodeWiring w, string levelTitle)
    {
        var hud = UiKit.Rect("GamePlayUI", canvas);
        w.Cut.GamePlayUI = hud;
        w.Objectives = hud.AddComponent<OnObjectives>();

        var info = UiKit.Card("LevelInfo", hud, UiKit.TopLeft, new Vector2(380f, 84f), new Vector2(24f, 20f));
        // The card only displays, so it is taken out of pointer hits and does not swallow clicks
        // meant for what lies behind it.
        info.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("LevelTitle", info, levelTitle, 22f, UiKit.TopLeft, new Vector2(350f, 30f), new Vector2(18f, 10f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("RewardCaption", info, "REWARD", 18f, UiKit.TopLeft, new Vector2(100f, 28f), new Vector2(18f, 44f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);
        UiKit.Picture("Coin", info, IconArt.Coin(), UiKit.TopLeft, new Vector2(24f, 24f), new Vector2(100f, 46f)).RaycastTarget = false;
        w.Stat.RewardText = UiKit.Label("RewardText", info, "0", 24f, UiKit.TopLeft, new Vector2(200f, 28f), new Vector2(130f, 44f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Gold);

        var hostiles = UiKit.Card("Hostiles", hud, UiKit.TopCenter, new Vector2(240f, 84f), new Vector2(0f, 20f));
        hostiles.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("Caption", hostiles, "HOSTILES LEFT", 18f, UiKit.TopCenter, new Vector2(220f, 26f), new Vector2(0f, 8f), color: UiTheme.TextMuted);
        // The left number is right-aligned and the total left-aligned, so both grow away from the
        // slash between them: "7 / 12" and "10 / 12" keep the slash in place.
        w.Counter.RemainingText = UiKit.Label("RemainingText", hostiles, "0", 38f, UiKit.TopCenter, new Vector2(90f, 46f), new Vector2(-54f, 32f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Accent);
        UiKit.Label("Slash", hostiles, "/", 30f, UiKit.TopCenter, new Vector2(30f, 46f), new Vector2(0f, 32f), color: UiTheme.TextMuted);
        w.Counter.totalenemy = UiKit.Label("totalenemy", hostiles, "0", 30f, UiKit.TopCenter, new Vector2(90f, 46f), new Vector2(56f, 32f), TextAnchor.MiddleLeft, bold: true);

        // Only the object is switched off; the references already stored in the wiring stay valid,
        // and w.Cut.GamePlayUI is the handle for showing it.
        hud.SetActive(false);
        BuildButtons(canvas, w);
        BuildSpottedMarkers(canvas);
    }

    /// <summary>
    /// Builds the pool that SpottedMarkers positions and shows. Its root stays active, unlike the
    /// other two groups, because the component has to keep updating while its markers are hidden.
    /// Registry is left unset, as the component finds it by itself.
    /// </summary>
    private static void BuildSpottedMarkers(SceneObject canvas)
    {
        var root = UiKit.Rect("SpottedMarkers", canvas);
        var markers = root.AddComponent<SpottedMarkers>();
        markers.Canvas = canvas.GetComponent<Canvas>();
        // Six is the most enemies marked at once; a seventh spotted in the same moment gets no
        // marker. Every slot must be filled, since SpottedMarkers uses the entries without a null
        // check.
        markers.Markers = new RectBox?[6];
        for (var i = 0; i < markers.Markers.Length; i++)
        {
            var m = UiKit.Rect("Spotted", root, UiKit.TopLeft, new Vector2(34f, 34f), Vector2.Zero);
            var box = m.GetComponent<RectBox>()!;
            // Offsets grow downwards here, so a pivot y of 1 is the bottom edge: the marker stands
            // centred on top of the head point instead of covering it.
            box.Pivot = new Vector2(0.5f, 1f);
            var back = UiKit.Paint(m, Engine.Maths.Rgba.FromHex("#E8401C"), Engine.Maths.Rgba.FromHex("#A3210A"), 17f);
            back.BorderWidth = 2f;
            back.BorderColor = new Engine.Maths.Rgba(0f, 0f, 0f, 0.8f);
            back.RaycastTarget = false;
            UiKit.FillLabel("Mark", m, "!", 26f, bold: true);
            m.SetActive(false);
            markers.Markers[i] = box;
        }
    }

    private static void BuildButtons(SceneObject canvas, EpisodeWiring w)
    {
        var buttons = UiKit.Rect("Buttons", canvas);
        w.Cut.Buttons = buttons;

        var pause = UiKit.IconButton("PauseBtn", buttons, IconArt.Pause(), UiKit.TopRight, 64f, new Vector2(-24f, 30f));
        Wire(pause, w.Stat.PauseFun);

        // The controls sit in a row above the overlay's ammunition panel.
        var prev = UiKit.IconButton("PreviousWeaponBtn", buttons, IconArt.ArrowLeft(), UiKit.BottomRight, 56f, new Vector2(-252f, -124f));
        Wire(prev, w.Stat.PreviousWeapon);
        var next = UiKit.IconButton("NextWeaponBtn", buttons, IconArt.ArrowRight(), UiKit.BottomRight, 56f, new Vector2(-188f, -124f));
        Wire(next, w.Stat.NextWeapon);

        // Measured from the right edge, the row runs med-kit 24 to 80, grenades 104 to 176, next
        // 188 to 244, previous 252 to 308. Widening one control means moving those to its left.
        var grenades = UiKit.Card("Grenades", buttons, UiKit.BottomRight, new Vector2(72f, 56f), new Vector2(-104f, -124f));
        UiKit.Picture("Icon", grenades, IconArt.Grenade(), UiKit.MiddleLeft, new Vector2(34f, 34f), new Vector2(6f, 0f)).RaycastTarget = false;
        w.Counter.TotalGrenadetext = UiKit.Label("TotalGrenadetext", grenades, "0", 22f, UiKit.MiddleRight, new Vector2(30f, 40f), new Vector2(-6f, 0f), TextAnchor.MiddleRight, bold: true);

        var med = UiKit.IconButton("MedKitBtn", buttons, IconArt.MedKit(), UiKit.BottomRight, 56f, new Vector2(-24f, -124f));
        w.Player.Hooks.MedText = UiKit.Label("MedText", med.Owner, "0", 20f, UiKit.BottomRight, new Vector2(30f, 26f), new Vector2(-2f, 4f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);
        // The lambda reads w.Keys at the moment of the click, so Keys may be set after this runs,
        // whereas w.Stat in the Wire calls is read at once.
        med.OnClick.AddListener(() => w.Keys.UseMedKit());

        // Left of the middle, between the health panel and the gun in the player's hand, high enough that a banner
        // advert along the bottom edge (50 px) leaves it readable.
        var fire = UiKit.Card("FireButton", buttons, UiKit.BottomCenter, new Vector2(470f, 40f), new Vector2(-110f, -72f));
        fire.GetComponent<UiImage>()!.RaycastTarget = false;
        // Starts empty; the ControlsHint added below is given this label as its Text.
        var hint = UiKit.FillLabel("Hint", fire, string.Empty, 15f);
        hint.Color = UiTheme.TextMuted;
        hint.BestFit = true;
        fire.AddComponent<ControlsHint>().Text = hint;
        // The badge is active within its group but starts at zero scale, so it has no visible size
        // until its scale is raised. The cut scene holds the object through w.Cut.FireButton.
        fire.GetComponent<RectBox>()!.Scale = Vector2.Zero;
        fire.Transform.LocalScale = System.Numerics.Vector3.Zero;
        w.Cut.FireButton = fire;

        buttons.SetActive(false);
    }

    /// <summary>
    /// Registers the click sound ahead of the action, so that the buttons passed through here sound
    /// alike. The med-kit button adds its listener directly and gets no click from here.
    /// </summary>
    private static void Wire(UiButton button, Action action)
    {
        button.OnClick.AddListener(ClickSound);
        button.OnClick.AddListener(action);
    }

    /// <summary>The mission's click, when the scene has its sound manager.</summary>
    public static void ClickSound() => SoundManager.ClickIfPresent();
}
