/*
 * Builds the object tree for choosing a mode and then a level, and hands its pieces to one
 * NewLevelSelection component that holds the behaviour. Build adds that component first, because
 * the mode and level builders bind click handlers to it and the level builder fills its per-level
 * arrays. The mode panel is left active while the level panel and its next button start hidden, so
 * the player meets the modes first. No state is kept here between calls. Marker also serves the
 * level-list panel, so a change to it shows in both flows.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// Fills the main menu's level selection panel for the mode flow: the three mode cards, the ten level buttons with
/// their open and locked pictures and selection markers, the next button and the back button, all driven by
/// <see cref="NewLevelSelection"/> on the panel.
/// </summary>
public static class ModeFlowPanel
{
    /// <summary>
    /// Must not exceed the lengths of ShopCatalog.ModeNames and ModeDescriptions, three entries
    /// each, because BuildModes indexes both with the mode number.
    /// </summary>
    public const int ModeCount = 3;

    private static readonly Vector2 CardSize = new(344f, 452f);
    private static readonly Vector2 LevelSize = new(LevelArt.Width, LevelArt.Height);

    /// <summary>
    /// Reads the menu's item selection, main menu and reward panels once, so they must be assigned
    /// before this call.
    /// </summary>
    public static NewLevelSelection Build(MainMenuController menu, SceneObject panel)
    {
        var selection = panel.AddComponent<NewLevelSelection>();
        selection.GunSelection = menu.ItemSelectionPanel;
        selection.MenuSelection = menu.MainMenuPanel;
        selection.RewardPanel = menu.RewardPanel;
        PanelKit.HeaderBack(panel, "LevelBackBtn").OnClick.AddListener(selection.GoToMenu);

        var content = PanelKit.Content(panel);
        selection.modepanel = BuildModes(content, selection);
        selection.ParentLevels = BuildLevels(content, selection);
        return selection;
    }

    /// <summary>
    /// Mode numbers are zero-based in object names, handlers and the progress component; only the
    /// visible tag adds one, so the card "Mode0" reads "MODE 1".
    /// </summary>
    private static SceneObject BuildModes(SceneObject content, NewLevelSelection selection)
    {
        var modes = UiKit.Rect("modepanel", content);
        UiKit.Label("Prompt", modes, "CHOOSE YOUR BATTLEGROUND", 24f, UiKit.TopCenter, new Vector2(800f, 40f), new Vector2(0f, 22f), bold: true, color: UiTheme.TextMuted);
        for (var m = 0; m < ModeCount; m++)
        {
            // Offsets are measured from the centre, so mode 1 sits in the middle: with 344 wide
            // cards and a gap of 36 the three land at -380, 0 and 380.
            var x = (m - 1) * (CardSize.X + 36f);
            var card = UiKit.Card("Mode" + m.ToString(CultureInfo.InvariantCulture), modes, UiKit.TopCenter, CardSize, new Vector2(x, 80f));
            var button = card.AddComponent<UiButton>();
            button.HoverTint = new Rgba(1.18f, 1.18f, 1.22f);
            button.PressedTint = new Rgba(0.8f, 0.8f, 0.84f);
            // The loop variable is shared by all closures of a for loop; without this copy each
            // card would pass the final value, 3, to ModeSelection.
            var mode = m;
            button.OnClick.AddListener(() => selection.ModeSelection(mode));

            PanelKit.Art("Picture", card, ModeArt.Of(m), UiKit.TopCenter, new Vector2(ModeArt.Width, ModeArt.Height), new Vector2(0f, 4f), UiTheme.CardRadius - 4f);
            var tag = UiKit.Rect("Tag", card, UiKit.TopLeft, new Vector2(120f, 34f), new Vector2(16f, 16f));
            UiKit.Paint(tag, new Rgba(0f, 0f, 0f, 0.55f), null, 8f).RaycastTarget = false;
            UiKit.FillLabel("Text", tag, "MODE " + (m + 1).ToString(CultureInfo.InvariantCulture), 18f, bold: true).Color = UiTheme.Accent;

            UiKit.Label("Name", card, ShopCatalog.ModeNames[m], 34f, UiKit.TopLeft, new Vector2(CardSize.X - 40f, 44f), new Vector2(20f, ModeArt.Height + 16f), TextAnchor.MiddleLeft, bold: true);
            PanelKit.Note("Description", card, ShopCatalog.ModeDescriptions[m], 19f, UiKit.TopLeft, new Vector2(CardSize.X - 40f, 52f), new Vector2(20f, ModeArt.Height + 62f), TextAnchor.UpperLeft);
            // Starts empty because the text is not set here; ModeProgressLabel gets the label
            // together with the zero-based mode it belongs to.
            var progress = UiKit.Label("Progress", card, string.Empty, 19f, UiKit.BottomLeft, new Vector2(CardSize.X - 40f, 30f), new Vector2(20f, -14f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
            var counter = card.AddComponent<ModeProgressLabel>();
            counter.mode = m;
            counter.label = progress;
        }

        return modes;
    }

    private static SceneObject BuildLevels(SceneObject content, NewLevelSelection selection)
    {
        var levels = UiKit.Rect("ParentLevels", content);
        var title = UiKit.Label("ModeName", levels, ShopCatalog.ModeNames[0], 34f, UiKit.TopLeft, new Vector2(600f, 44f), new Vector2(144f, 18f), TextAnchor.MiddleLeft, bold: true);
        var named = levels.AddComponent<StoredModeTitle>();
        named.names = ShopCatalog.ModeNames;
        named.label = title;
        UiKit.Label("Prompt", levels, "SELECT A LEVEL", 20f, UiKit.TopRight, new Vector2(400f, 44f), new Vector2(-144f, 18f), TextAnchor.MiddleRight, bold: true, color: UiTheme.TextMuted);

        const float gap = 28f;
        // Left edge of a five-column grid centred on zero: half of five buttons plus four gaps,
        // negated.
        var left = -((5f * LevelSize.X) + (4f * gap)) / 2f;
        for (var i = 0; i < NewLevelSelection.LevelCount; i++)
        {
            var column = i % 5;
            var row = i / 5;
            // Half a button is added because x places the button's centre. Index 7 gives column 2,
            // row 1, and its x comes out as 0, the middle of the second row.
            var x = left + (column * (LevelSize.X + gap)) + (LevelSize.X / 2f);
            var y = 86f + (row * (LevelSize.Y + 62f));
            var level = UiKit.Rect("Level" + (i + 1).ToString(CultureInfo.InvariantCulture), levels, UiKit.TopCenter, LevelSize, new Vector2(x, y));
            var image = level.AddComponent<UiImage>();
            // Each level starts locked, in picture and in input alike; the open and locked
            // pictures stored below let the selection component switch it later.
            image.Picture = LevelArt.Locked(i);
            var button = level.AddComponent<UiButton>();
            button.HoverTint = new Rgba(1.2f, 1.2f, 1.25f);
            button.PressedTint = new Rgba(0.8f, 0.8f, 0.85f);
            // White leaves the locked picture in its own colours while the button is disabled.
            button.DisabledTint = Rgba.White;
            button.Interactable = false;
            var index = i;
            button.OnClick.AddListener(() => selection.LevelClicked(index));

            // Has to be created before the marker: the caption becomes child 0 and the marker
            // child 1, the position under which the marker is known.
            UiKit.Label("Caption", level, "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture), 18f, UiKit.BottomCenter, new Vector2(LevelSize.X, 26f), new Vector2(0f, 32f), bold: true, color: UiTheme.TextMuted);
            Marker(level, LevelSize);
            // The three arrays share the zero-based level index that LevelClicked receives, and
            // must already hold LevelCount entries, since they are filled but not allocated here.
            selection.LevelButtons[i] = level;
            selection.UnlockedImage[i] = LevelArt.Unlocked(i);
            selection.LockImg[i] = LevelArt.Locked(i);
        }

        PanelKit.Note("Hint", levels, "Win the highest open level to unlock the next one.", 20f, UiKit.BottomLeft, new Vector2(560f, 40f), new Vector2(144f, -40f), TextAnchor.MiddleLeft);
        var next = UiKit.Button("NextButton", levels, "NEXT", ButtonStyle.Primary, UiKit.BottomRight, new Vector2(280f, 76f), new Vector2(-144f, -24f));
        next.OnClick.AddListener(selection.GoToGunSelection);
        // The component is given the button's owner object rather than the button, so it can show
        // or hide the whole thing.
        next.Owner.SetActive(false);
        selection.NextButton = next.Owner;
        levels.SetActive(false);
        return levels;
    }

    /// <summary>The selection marker, the button's child 1: a bright frame with a tick in the corner, hidden at first.</summary>
    internal static SceneObject Marker(SceneObject level, Vector2 size)
    {
        // Fourteen units larger than the level in both directions, so the frame stands out by
        // seven on each side.
        var marker = UiKit.Rect("Marker", level, UiKit.Center, size + new Vector2(14f, 14f), Vector2.Zero);
        var frame = marker.AddComponent<UiImage>();
        // A clear fill leaves only the border visible, so the level's picture shows through; with
        // ray casting off, clicks pass on to the button underneath.
        frame.Color = Rgba.Clear;
        frame.BorderWidth = 4f;
        frame.BorderColor = UiTheme.Accent;
        frame.CornerRadius = 20f;
        frame.RaycastTarget = false;
        // The offset pushes the tick 12 units right and 12 up, over the frame's corner.
        var check = PanelKit.Art("Check", marker, LevelArt.CheckBadge(), UiKit.TopRight, new Vector2(40f, 40f), new Vector2(12f, -12f), 0f);
        check.PreserveAspect = true;
        marker.SetActive(false);
        return marker;
    }
}
