/*
 * Assembles the settings dialog in one Build call: the panel, four tab buttons, four pages laid
 * over the same area, and the rows on each page. SettingsPanel and SettingsTabs sit on the dialog
 * and SettingStepper and KeyBindingRow on the rows; Build creates these components and fills their
 * fields, while clicks on tabs and on the key reset are handled by listeners added here. Pages are
 * addressed by index, so the tab names and the blocks that fill pages[0] to pages[3] must stay in
 * the same order. The switch pictures have to be assigned before the first Switch call, which
 * reads them.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// The settings screen, as a dialog named "SettingsPanel" with its <see cref="SettingsPanel"/> sound and music
/// switches on the first page, and pages for controls, keys and display. Built the same in the main menu and in the
/// mission scenes' pause panels; every change is stored at once.
/// </summary>
public static class SettingsScreen
{
    private static readonly Vector2 Size = new(1040f, 640f);
    private const float RowWidth = 470f;
    private const float RowHeight = 56f;
    private const float RowGap = 10f;
    /// <summary>
    /// Tab buttons start at 104 and are 48 high, so they end at 152 and the pages begin 18 units
    /// below them.
    /// </summary>
    private const float PagesTop = 170f;

    /// <summary>Builds the (hidden) screen under <paramref name="canvas"/>; its "DONE" button, named <paramref name="closeName"/>, is returned.</summary>
    public static SceneObject Build(SceneObject canvas, string closeName, out UiButton close)
    {
        // Components go on the returned panel, while tabs, pages and the DONE button are parented
        // to the dialog's container.
        var panel = UiKit.Dialog("SettingsPanel", canvas, "SETTINGS", string.Empty, Size, out var container);
        var settings = panel.AddComponent<SettingsPanel>();
        settings.OnImage = IconArt.SwitchOn();
        settings.OffImage = IconArt.SwitchOff();

        var tabs = panel.AddComponent<SettingsTabs>();
        var names = new[] { "GENERAL", "CONTROLS", "KEYS", "DISPLAY" };
        var pages = new SceneObject[names.Length];
        tabs.Tabs = new UiImage?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Centres the four tabs around the middle: i = 0 to 3 gives -324, -108, 108 and 324.
            // The step of 216 leaves 16 between buttons 200 wide; a fifth tab would need a
            // different centre than 1.5.
            var x = (i - 1.5f) * 216f;
            var tab = UiKit.Button(names[i] + "Tab", container, names[i], ButtonStyle.Secondary, UiKit.TopCenter, new Vector2(200f, 48f), new Vector2(x, 104f));
            // Each listener needs its own copy, because a for loop has a single i that all
            // closures share. Without the copy, a click after the loop would ask for page 4, past
            // the last index.
            var page = i;
            tab.OnClick.AddListener(() =>
            {
                SettingsClick.Play();
                tabs.Show(page);
            });
            tabs.Tabs[i] = tab.GetComponent<UiImage>();
            // All pages share one position and size, so they overlap and SettingsTabs has to show
            // one at a time.
            pages[i] = UiKit.Rect(names[i] + "Page", container, UiKit.TopCenter, new Vector2(Size.X - 60f, 380f), new Vector2(0f, PagesTop));
        }

        tabs.Pages = pages;

        var general = pages[0];
        // The three switches are only stored in SettingsPanel's fields; no click listener is added
        // to them here. Each starts with the "on" picture whatever the stored setting is, so the
        // picture says nothing until the component updates it.
        settings.Sound = Switch(general, "SOUND EFFECTS", "Sound", 0, 0, settings.OnImage);
        settings.Music = Switch(general, "MUSIC", "Music", 0, 1, settings.OnImage);
        settings.Analytics = Switch(general, "SHARE USAGE STATISTICS", "Analytics", 0, 2, settings.OnImage);
        Stepper(general, PlayerSettings.MasterVolume, "Master", 1, 0);
        Stepper(general, PlayerSettings.MusicVolume, "MusicVolume", 1, 1);
        Stepper(general, PlayerSettings.EffectsVolume, "Effects", 1, 2);

        var controls = pages[1];
        Stepper(controls, PlayerSettings.Sensitivity, "Sensitivity", 0, 0);
        Stepper(controls, PlayerSettings.InvertY, "InvertY", 0, 1);
        Stepper(controls, PlayerSettings.FieldOfView, "Fov", 1, 0);
        Stepper(controls, PlayerSettings.PadLook, "PadLook", 1, 1);
        // The two rows above end at 66 + 56 = 122, so a note at 160 clears them. A third row would
        // end at 188 and run into it.
        PanelKit.Note("PadHint", controls, "Gamepad: left stick move, right stick look, RT fire, LT aim, A jump, B crouch, X reload, Y next weapon, LB grenade, RB use, Start pause.", 18f, UiKit.TopCenter, new Vector2(Size.X - 120f, 60f), new Vector2(0f, 160f));

        BuildKeys(pages[2]);

        var display = pages[3];
        Stepper(display, PlayerSettings.DisplayMode, "DisplayMode", 0, 0);
        Stepper(display, PlayerSettings.Vsync, "Vsync", 0, 1);
        Stepper(display, PlayerSettings.FrameCap, "FrameCap", 0, 2);
        Stepper(display, PlayerSettings.RenderScale, "RenderScale", 1, 0);
        Stepper(display, PlayerSettings.UiScale, "UiScale", 1, 1);
        Stepper(display, PlayerSettings.AutoRenderScale, "AutoRenderScale", 1, 2);
        // Three rows end at 2 * 66 + 56 = 188, which is why this note sits lower than the one on
        // the controls page.
        PanelKit.Note("DisplayHint", display, "F11 or Alt+Enter also switches fullscreen. Auto render scale draws the 3D view smaller while frames miss the display's refresh. The window's size and place are kept for the next start.", 18f, UiKit.TopCenter, new Vector2(Size.X - 120f, 60f), new Vector2(0f, 230f));

        // No click listener is attached here; the caller receives the button through the out
        // parameter and decides what closing does.
        close = UiKit.Button(closeName, container, "DONE", ButtonStyle.Primary, UiKit.BottomCenter, new Vector2(240f, 60f), new Vector2(0f, -26f));
        UiKit.Keys(panel, close, null);
        return panel;
    }

    /// <summary>
    /// Turns a grid cell into an offset from the page's top centre. Column 0 gives x = -(235 + 12)
    /// = -247 and any other column +247, leaving 24 between the two 470-wide rows; row 2 gives y =
    /// 2 * 66 = 132.
    /// </summary>
    private static Vector2 Cell(int column, int row) =>
        new((column == 0 ? -1f : 1f) * ((RowWidth / 2f) + 12f), row * (RowHeight + RowGap));

    private static SceneObject Row(SceneObject page, string name, string caption, int column, int row)
    {
        var r = UiKit.Rect(name, page, UiKit.TopCenter, new Vector2(RowWidth, RowHeight), Cell(column, row));
        // The faint backing is decoration only, so it is kept out of pointer hits.
        UiKit.Paint(r, new Rgba(1f, 1f, 1f, 0.05f), null, 12f).RaycastTarget = false;
        UiKit.Label("Caption", r, caption, 20f, UiKit.MiddleLeft, new Vector2(230f, 44f), new Vector2(18f, 0f), TextAnchor.MiddleLeft, bold: true);
        return r;
    }

    /// <summary>
    /// Returns a bare button whose face is the picture itself. Its 1.1 hover tint lies above 1 to
    /// brighten the picture instead of darkening it.
    /// </summary>
    private static UiButton Switch(SceneObject page, string caption, string name, int column, int row, Engine.Imaging.Picture picture)
    {
        var r = Row(page, name + "Row", caption, column, row);
        var toggle = UiKit.Rect(name, r, UiKit.MiddleRight, new Vector2(92f, 46f), new Vector2(-16f, 0f));
        toggle.AddComponent<UiImage>().Picture = picture;
        var button = toggle.AddComponent<UiButton>();
        button.HoverTint = new Rgba(1.1f, 1.1f, 1.1f);
        return button;
    }

    /// <summary>
    /// Offsets run inwards from the row's right edge: the "&gt;" button covers 10 to 50, the value
    /// 54 to 194 and the "&lt;" button 196 to 236. The fields are assigned after AddComponent
    /// returns, so SettingStepper cannot count on them while it is being added.
    /// </summary>
    private static void Stepper(SceneObject page, SettingDefinition setting, string id, int column, int row)
    {
        var r = Row(page, id + "Row", setting.Caption, column, row);
        var stepper = r.AddComponent<SettingStepper>();
        stepper.Setting = setting;
        stepper.Less = UiKit.Button(id + "Less", r, "<", ButtonStyle.Secondary, UiKit.MiddleRight, new Vector2(40f, 40f), new Vector2(-196f, 0f));
        stepper.ValueLabel = UiKit.Label(id + "Value", r, string.Empty, 19f, UiKit.MiddleRight, new Vector2(140f, 40f), new Vector2(-54f, 0f), bold: true, color: UiTheme.Gold);
        stepper.ValueLabel.BestFit = true;
        stepper.More = UiKit.Button(id + "More", r, ">", ButtonStyle.Secondary, UiKit.MiddleRight, new Vector2(40f, 40f), new Vector2(-10f, 0f));
    }

    /// <summary>
    /// Builds one row per entry of ControlBindings.All, so a new action gets its row without a
    /// change here. Rows are 34 high, lower than on the other pages, to fit a longer list.
    /// </summary>
    private static void BuildKeys(SceneObject page)
    {
        var actions = ControlBindings.All;
        var rows = new KeyBindingRow[actions.Count];
        const float height = 34f;
        var perColumn = (actions.Count + 1) / 2;
        for (var i = 0; i < actions.Count; i++)
        {
            var column = i < perColumn ? 0 : 1;
            var line = i < perColumn ? i : i - perColumn;
            var offset = new Vector2((column == 0 ? -1f : 1f) * ((RowWidth / 2f) + 12f), line * (height + 4f));
            var r = UiKit.Rect(actions[i] + "Row", page, UiKit.TopCenter, new Vector2(RowWidth, height), offset);
            UiKit.Label("Caption", r, KeyNames.ShowAction(actions[i]), 16f, UiKit.MiddleLeft, new Vector2(150f, height), new Vector2(10f, 0f), TextAnchor.MiddleLeft, bold: true);
            // Sits between the caption, which ends at 160, and the key button, which starts at 470
            // - 4 - 160 = 306; it starts empty and shrinks its text to fit its 140 units.
            var conflict = UiKit.Label(actions[i] + "Conflict", r, string.Empty, 13f, UiKit.MiddleLeft, new Vector2(140f, height), new Vector2(160f, 0f), TextAnchor.MiddleLeft, color: UiTheme.Danger);
            conflict.BestFit = true;
            var button = UiKit.Button(actions[i] + "Key", r, "-", ButtonStyle.Secondary, UiKit.MiddleRight, new Vector2(160f, height - 2f), new Vector2(-4f, 0f));
            // The caption is created inside UiKit.Button, so it has to be looked up; true includes
            // inactive children.
            var label = button.Owner.GetComponentInChildren<UiLabel>(true)!;
            label.FontSize = 15f;
            var row = r.AddComponent<KeyBindingRow>();
            row.Action = actions[i];
            row.KeyButton = button;
            row.KeyLabel = label;
            row.ConflictLabel = conflict;
            rows[i] = row;
        }

        // Every row receives the same array, filled by now, which lets a row reach all the others
        // on the page.
        foreach (var row in rows)
        {
            row.Page = rows;
        }

        // Placed under the longer left column: with 3 lines, 3 * 38 + 6 = 120, just below the last
        // row's end at 110.
        var reset = UiKit.Button("ResetKeysBtn", page, "RESET TO DEFAULTS", ButtonStyle.Danger, UiKit.TopCenter, new Vector2(260f, 40f), new Vector2(0f, (perColumn * (height + 4f)) + 6f));
        reset.OnClick.AddListener(() =>
        {
            SettingsClick.Play();
            // The engine context is looked up at the click, not captured while the screen is
            // built.
            ControlBindings.Of(Engine.Core.EngineContext.Current).ResetAll();
            // A reset can change any binding, so every row is told to show its state again, and
            // only after ResetAll has run.
            foreach (var row in rows)
            {
                row.Show();
            }
        });
    }
}
