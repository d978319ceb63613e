using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;

namespace Strikeline.Game.Scenes.Ui;

/// <summary>The pieces both mission scenes build their panels from, so that the two scenes' panels look alike.</summary>
public static class MissionPanelKit
{
    /// <summary>Width of a button in a panel's row, canvas units.</summary>
    public const float RowButtonWidth = 190f;

    /// <summary>Buttons side by side along the bottom of a dialog card, centred, in the given order.</summary>
    public static UiButton[] ButtonRow(SceneObject box, params (string Name, string Caption, ButtonStyle Style)[] buttons)
    {
        var made = new UiButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, style) = buttons[i];
            var x = (i - ((buttons.Length - 1) / 2f)) * (RowButtonWidth + 18f);
            made[i] = UiKit.Button(name, box, caption, style, UiKit.BottomCenter, new Vector2(RowButtonWidth, 64f), new Vector2(x, -30f));
        }

        return made;
    }

    /// <summary>A figure under a muted caption, as a group object (<paramref name="name"/>) holding both.</summary>
    public static UiLabel Figure(SceneObject box, string name, string caption, string valueName, Vector2 offset, float width, Rgba? color = null)
    {
        var group = UiKit.Rect(name, box, UiKit.TopCenter, new Vector2(width, 96f), offset);
        UiKit.Label("Caption", group, caption, 22f, UiKit.TopCenter, new Vector2(width, 30f), Vector2.Zero, color: UiTheme.TextMuted);
        return UiKit.Label(valueName, group, "0", 48f, UiKit.TopCenter, new Vector2(width, 60f), new Vector2(0f, 34f), bold: true, color: color);
    }

    /// <summary>The full-screen loading panel (emblem and "LOADING"), hidden.</summary>
    public static SceneObject Loading(SceneObject canvas)
    {
        var loading = UiKit.Backdrop("LoadingPanel", canvas);
        UiKit.Picture("Emblem", loading, IconArt.Emblem(), UiKit.Center, new Vector2(140f, 140f), new Vector2(0f, -60f));
        UiKit.Label("Title", loading, "LOADING", 44f, UiKit.Center, new Vector2(600f, 60f), new Vector2(0f, 50f), bold: true);
        loading.SetActive(false);
        return loading;
    }

    /// <summary>A black full-screen overlay that clears over <paramref name="seconds"/> each time it is shown, hidden.</summary>
    public static SceneObject Fade(SceneObject canvas, string name, float seconds)
    {
        var fade = UiKit.Rect(name, canvas);
        UiKit.Paint(fade, Rgba.Black).RaycastTarget = false;
        fade.AddComponent<ScreenFade>().Seconds = seconds;
        fade.SetActive(false);
        return fade;
    }

    /// <summary>Wires a button to the scene's click sound and then <paramref name="action"/>.</summary>
    public static void Wire(UiButton button, Action action)
    {
        button.OnClick.AddListener(SoundManager.ClickIfPresent);
        button.OnClick.AddListener(action);
    }
}
