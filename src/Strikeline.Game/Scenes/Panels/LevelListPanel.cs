using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// Fills the main menu's level selection panel for the level-list flow: one list of numbered level badges, the
/// back and select buttons, driven by <see cref="LevelManager"/>. The manager sits on its own object that is shown
/// from the start, so the list is built when the scene starts.
/// </summary>
public static class LevelListPanel
{
    /// <summary>Levels in the list.</summary>
    public const int LevelCount = 10;

    private static readonly Vector2 BadgeSize = new(LevelArt.BadgeSize, LevelArt.BadgeSize);

    public static LevelManager Build(SceneObject panel, UiLabel cashLabel)
    {
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.LockedImage = LevelArt.BadgeLocked();
        manager.UnlockedImage = LevelArt.BadgeOpen();
        manager.CashTxt = cashLabel;
        manager.backBtn = PanelKit.HeaderBack(panel, "backBtn");

        var content = PanelKit.Content(panel);
        var list = UiKit.Rect("LevelList", content);
        UiKit.Label("Prompt", list, "SELECT A LEVEL", 24f, UiKit.TopCenter, new Vector2(800f, 40f), new Vector2(0f, 26f), bold: true, color: UiTheme.TextMuted);
        manager.Levels = new SceneObject?[LevelCount];
        const float gap = 64f;
        var left = -((5f * BadgeSize.X) + (4f * gap)) / 2f;
        for (var i = 0; i < LevelCount; i++)
        {
            var x = left + ((i % 5) * (BadgeSize.X + gap)) + (BadgeSize.X / 2f);
            var y = 96f + ((i / 5) * (BadgeSize.Y + 56f));
            var level = UiKit.Rect("Level" + (i + 1).ToString(CultureInfo.InvariantCulture), list, UiKit.TopCenter, BadgeSize, new Vector2(x, y));
            level.AddComponent<UiImage>().Picture = LevelArt.BadgeLocked();
            var button = level.AddComponent<UiButton>();
            button.HoverTint = new Rgba(1.2f, 1.2f, 1.25f);
            var number = i + 1;
            button.OnClick.AddListener(() => manager.LevelClicked(number));

            var holder = UiKit.Rect("Number", level);
            UiKit.FillLabel("Text", holder, number.ToString(CultureInfo.InvariantCulture), 52f, bold: true);
            ModeFlowPanel.Marker(level, BadgeSize);
            manager.Levels[i] = level;
        }

        PanelKit.Note("Hint", list, "Complete a level to open the next one.", 20f, UiKit.BottomLeft, new Vector2(560f, 40f), new Vector2(144f, -40f), TextAnchor.MiddleLeft);
        manager.selectBtn = UiKit.Button("selectBtn", list, "SELECT", ButtonStyle.Primary, UiKit.BottomRight, new Vector2(280f, 76f), new Vector2(-144f, -24f));

        // Levels open by play only: the unlock button exists for the wiring but is never offered.
        manager.unlockLevelBtn = UiKit.Button("unlockLevelBtn", list, "UNLOCK", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(0f, -30f));
        manager.unlockLevelBtn.Owner.SetActive(false);
        return manager;
    }
}
