using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The in-play overlay ("GamePlayUI": level, reward, hostiles left, health, crosshair) and the on-screen controls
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

        var crossH = UiKit.Rect("CrosshairH", hud, UiKit.Center, new Vector2(22f, 2f), Vector2.Zero);
        UiKit.Paint(crossH, new Rgba(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        var crossV = UiKit.Rect("CrosshairV", hud, UiKit.Center, new Vector2(2f, 22f), Vector2.Zero);
        UiKit.Paint(crossV, new Rgba(1f, 1f, 1f, 0.85f)).RaycastTarget = false;

        var info = UiKit.Card("LevelInfo", hud, UiKit.TopLeft, new Vector2(380f, 84f), new Vector2(24f, 20f));
        info.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("LevelTitle", info, levelTitle, 22f, UiKit.TopLeft, new Vector2(350f, 30f), new Vector2(18f, 10f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Label("RewardCaption", info, "REWARD", 18f, UiKit.TopLeft, new Vector2(100f, 28f), new Vector2(18f, 44f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);
        UiKit.Picture("Coin", info, IconArt.Coin(), UiKit.TopLeft, new Vector2(24f, 24f), new Vector2(100f, 46f)).RaycastTarget = false;
        w.Stat.RewardText = UiKit.Label("RewardText", info, "0", 24f, UiKit.TopLeft, new Vector2(200f, 28f), new Vector2(130f, 44f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Gold);

        var hostiles = UiKit.Card("Hostiles", hud, UiKit.TopCenter, new Vector2(240f, 84f), new Vector2(0f, 20f));
        hostiles.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("Caption", hostiles, "HOSTILES LEFT", 18f, UiKit.TopCenter, new Vector2(220f, 26f), new Vector2(0f, 8f), color: UiTheme.TextMuted);
        w.Counter.RemainingText = UiKit.Label("RemainingText", hostiles, "0", 38f, UiKit.TopCenter, new Vector2(90f, 46f), new Vector2(-34f, 32f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Accent);
        UiKit.Label("Slash", hostiles, "/", 30f, UiKit.TopCenter, new Vector2(30f, 46f), new Vector2(0f, 32f), color: UiTheme.TextMuted);
        w.Counter.totalenemy = UiKit.Label("totalenemy", hostiles, "0", 30f, UiKit.TopCenter, new Vector2(90f, 46f), new Vector2(36f, 32f), TextAnchor.MiddleLeft, bold: true);

        var health = UiKit.Card("Health", hud, UiKit.BottomLeft, new Vector2(360f, 70f), new Vector2(24f, -24f));
        health.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label("Caption", health, "HEALTH", 18f, UiKit.TopLeft, new Vector2(120f, 24f), new Vector2(18f, 8f), TextAnchor.MiddleLeft, color: UiTheme.TextMuted);
        var track = UiKit.Rect("Track", health, UiKit.BottomLeft, new Vector2(320f, 16f), new Vector2(18f, -14f));
        UiKit.Paint(track, new Rgba(1f, 1f, 1f, 0.12f), null, 8f).RaycastTarget = false;
        var fill = UiKit.Rect("Fill", track);
        var fillImage = UiKit.Paint(fill, Rgba.FromHex("#4CD07D"), null, 8f);
        fillImage.Fill = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        fill.AddComponent<HudHealthBar>().Player = w.Player.Player;

        var weapon = UiKit.Card("WeaponInfo", hud, UiKit.BottomRight, new Vector2(300f, 70f), new Vector2(-24f, -112f));
        weapon.GetComponent<UiImage>()!.RaycastTarget = false;
        var hudWeapon = weapon.AddComponent<HudWeaponLabel>();
        hudWeapon.Weapons = w.Player.Weapons;
        hudWeapon.NameText = UiKit.Label("WeaponName", weapon, string.Empty, 20f, UiKit.TopRight, new Vector2(270f, 26f), new Vector2(-16f, 8f), TextAnchor.MiddleRight, bold: true);
        hudWeapon.AmmoText = UiKit.Label("Ammo", weapon, string.Empty, 26f, UiKit.BottomRight, new Vector2(270f, 32f), new Vector2(-16f, -6f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);

        hud.SetActive(false);
        BuildButtons(canvas, w);
    }

    private static void BuildButtons(SceneObject canvas, EpisodeWiring w)
    {
        var buttons = UiKit.Rect("Buttons", canvas);
        w.Cut.Buttons = buttons;

        var pause = UiKit.IconButton("PauseBtn", buttons, IconArt.Pause(), UiKit.TopRight, 64f, new Vector2(-24f, 30f));
        Wire(pause, w.Stat.PauseFun);

        var prev = UiKit.IconButton("PreviousWeaponBtn", buttons, IconArt.ArrowLeft(), UiKit.BottomRight, 56f, new Vector2(-252f, -24f));
        Wire(prev, w.Stat.PreviousWeapon);
        var next = UiKit.IconButton("NextWeaponBtn", buttons, IconArt.ArrowRight(), UiKit.BottomRight, 56f, new Vector2(-188f, -24f));
        Wire(next, w.Stat.NextWeapon);

        var grenades = UiKit.Card("Grenades", buttons, UiKit.BottomRight, new Vector2(72f, 56f), new Vector2(-104f, -24f));
        UiKit.Picture("Icon", grenades, IconArt.Grenade(), UiKit.MiddleLeft, new Vector2(34f, 34f), new Vector2(6f, 0f)).RaycastTarget = false;
        w.Counter.TotalGrenadetext = UiKit.Label("TotalGrenadetext", grenades, "0", 22f, UiKit.MiddleRight, new Vector2(30f, 40f), new Vector2(-6f, 0f), TextAnchor.MiddleRight, bold: true);

        var med = UiKit.IconButton("MedKitBtn", buttons, IconArt.MedKit(), UiKit.BottomRight, 56f, new Vector2(-24f, -24f));
        w.Player.Hooks.MedText = UiKit.Label("MedText", med.Owner, "0", 20f, UiKit.BottomRight, new Vector2(30f, 26f), new Vector2(-2f, 4f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);
        med.OnClick.AddListener(() => w.Keys.UseMedKit());

        var fire = UiKit.Card("FireButton", buttons, UiKit.BottomCenter, new Vector2(640f, 40f), new Vector2(0f, -24f));
        fire.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.FillLabel("Hint", fire, "LMB FIRE   RMB AIM   G GRENADE   H MED-KIT   WHEEL WEAPON   ESC PAUSE", 17f).Color = UiTheme.TextMuted;
        fire.GetComponent<RectBox>()!.Scale = Vector2.Zero;
        fire.Transform.LocalScale = System.Numerics.Vector3.Zero;
        w.Cut.FireButton = fire;

        buttons.SetActive(false);
    }

    private static void Wire(UiButton button, Action action)
    {
        button.OnClick.AddListener(ClickSound);
        button.OnClick.AddListener(action);
    }

    /// <summary>The mission's click, when the scene has its sound manager.</summary>
    public static void ClickSound()
    {
        var sound = SoundManager.instance;
        if (Component.IsAlive(sound))
        {
            sound!.OnButtonCLick();
        }
    }
}
