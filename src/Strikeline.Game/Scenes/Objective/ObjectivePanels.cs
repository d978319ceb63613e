/*
 * Builds the objective scene's overlay panels under one canvas and hands them to the HUD
 * controller and the GamePlayPanel components by setting their fields. The wiring object brings in
 * the controller and the shown level, whose goal, place and time limit are turned into text once,
 * at build time. Later objects are drawn over earlier ones, so the order of the blocks in Build is
 * part of the layout. The only click handlers added here open and close the settings screen; the
 * other buttons are just passed on.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.SceneUtils;

namespace Strikeline.Game.Scenes.Objective;

/// <summary>
/// The objective scene's panels, in drawing order: the objective panel with its OK button, the pause, complete and
/// failed panels (each with its <see cref="GamePlayPanel"/>, which wires its own buttons when first shown), the
/// cut-scene fader, the arrival fade and the loading panel. Every one but the arrival fade starts hidden.
/// </summary>
public static class ObjectivePanels
{
    /// <summary>Seconds the black arrival fade takes to clear.</summary>
    public const float ArrivalFadeTime = 0.8f;

    /// <summary>
    /// Runs once per scene build, after the HUD has been laid out on the same canvas, so the panels
    /// cover it. Needs w.Hud and w.Shown to be set already.
    /// </summary>
    public static void Build(SceneObject canvas, ObjectiveWiring w)
    {
        var hud = w.Hud;
        var objective = UiKit.Dialog("ObjectivePanel", canvas, "OBJECTIVE", string.Empty, new Vector2(720f, 460f), out var box);
        UiKit.Label("LevelTitle", box, w.Title, 24f, UiKit.TopCenter, new Vector2(640f, 32f), new Vector2(0f, 104f), bold: true);
        UiKit.Label("Goal", box, GoalLine(w.Shown.Setup), 22f, UiKit.TopCenter, new Vector2(640f, 30f), new Vector2(0f, 140f), bold: true, color: UiTheme.Accent);
        // Title, goal and time limit are final here, but this label starts empty and wraps; it is
        // handed over as hud.ObjectivesTxt so that its text can be set later.
        var text = UiKit.Label("ObjectivesTxt", box, string.Empty, UiTheme.BodySize, UiKit.TopCenter, new Vector2(640f, 120f), new Vector2(0f, 180f), color: UiTheme.TextMuted);
        text.Wrap = true;
        UiKit.Label("TimeLimit", box, TimeLine(w.Shown.Setup), 20f, UiKit.TopCenter, new Vector2(640f, 28f), new Vector2(0f, 306f), color: UiTheme.Text);
        hud.ObjectivePanel = objective;
        hud.ObjectivesTxt = text;
        hud.OkBtn = UiKit.Button("OkBtn", box, "GO", ButtonStyle.Primary, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(0f, -30f));

        var pause = UiKit.Dialog("PausePanel", canvas, "PAUSED", w.Shown.Place.Objective, new Vector2(700f, 360f), out var pauseBox);
        // ButtonRow's result is read by position, in the order of the tuples. Reordering the
        // tuples without the indexes below would put, say, HOME into resumeBtn.
        var pauseButtons = MissionPanelKit.ButtonRow(pauseBox, ("resumeBtn", "RESUME", ButtonStyle.Primary), ("ReplayBtn", "REPLAY", ButtonStyle.Secondary), ("HomeBtn", "HOME", ButtonStyle.Secondary));
        var pausePanel = pause.AddComponent<GamePlayPanel>();
        pausePanel.resumeBtn = pauseButtons[0];
        pausePanel.ReplayBtn = pauseButtons[1];
        pausePanel.HomeBtn = pauseButtons[2];
        hud.PausePanel = pause;
        // Created with the pause panel but given its click handler only at the end of the method,
        // because the settings screen it opens has to be built last.
        var gear = UiKit.IconButton("PauseSettingsBtn", pauseBox, Art.IconArt.Gear(), UiKit.TopRight, 52f, new Vector2(-22f, 20f));

        var complete = UiKit.Dialog("LevelCompletePanel", canvas, "MISSION COMPLETE", string.Empty, new Vector2(720f, 420f), out var completeBox);
        var completePanel = complete.AddComponent<GamePlayPanel>();
        // The three figures are 210 wide with offsets 220 apart, which leaves a gap of 10 between
        // neighbours.
        completePanel.enemykillsTxt = MissionPanelKit.Figure(completeBox, "Kills", "HOSTILES DOWN", "enemykillsTxt", new Vector2(-220f, 112f), 210f);
        completePanel.headshotCountTxt = MissionPanelKit.Figure(completeBox, "Headshots", "HEADSHOTS", "headshotCountTxt", new Vector2(0f, 112f), 210f);
        completePanel.RewardsTxt = MissionPanelKit.Figure(completeBox, "Reward", "CASH EARNED", "RewardsTxt", new Vector2(220f, 112f), 210f, UiTheme.Gold);
        // Fixed text, not worked out from the payout code, so a change to the reward rule must be
        // repeated here by hand.
        UiKit.Label("Breakdown", completeBox, "50 + 10 PER KILL + 1 PER HEADSHOT + LEVEL BONUS", 18f, UiKit.TopCenter, new Vector2(640f, 28f), new Vector2(0f, 222f), color: UiTheme.TextMuted);
        var completeButtons = MissionPanelKit.ButtonRow(completeBox, ("nextBtn", "NEXT", ButtonStyle.Success), ("ReplayBtn", "REPLAY", ButtonStyle.Secondary), ("HomeBtn", "HOME", ButtonStyle.Secondary));
        completePanel.nextBtn = completeButtons[0];
        completePanel.ReplayBtn = completeButtons[1];
        completePanel.HomeBtn = completeButtons[2];
        hud.LevelCompletePanel = complete;

        var failed = UiKit.Dialog("LevelFailedPanel", canvas, "MISSION FAILED", string.Empty, new Vector2(680f, 420f), out var failedBox);
        // Recolours the first label found in the box. This has to run before Reason and the
        // figures are added, while the box holds only what Dialog put there; inactive objects are
        // included because the panel starts hidden.
        failedBox.GetComponentInChildren<UiLabel>(includeInactive: true)!.Color = UiTheme.Danger;
        UiKit.Label("Reason", failedBox, "The mission is lost. Regroup and try again.", UiTheme.BodySize, UiKit.TopCenter, new Vector2(600f, 34f), new Vector2(0f, 104f), color: UiTheme.TextMuted);
        var failedPanel = failed.AddComponent<GamePlayPanel>();
        // Two figures, 220 wide and 240 apart, leave a gap of 20. RewardsTxt and nextBtn are not
        // set on this GamePlayPanel, since a failed mission shows neither.
        failedPanel.enemykillsTxt = MissionPanelKit.Figure(failedBox, "Kills", "HOSTILES DOWN", "enemykillsTxt", new Vector2(-120f, 156f), 220f);
        failedPanel.headshotCountTxt = MissionPanelKit.Figure(failedBox, "Headshots", "HEADSHOTS", "headshotCountTxt", new Vector2(120f, 156f), 220f);
        var failedButtons = MissionPanelKit.ButtonRow(failedBox, ("ReplayBtn", "REPLAY", ButtonStyle.Primary), ("HomeBtn", "HOME", ButtonStyle.Secondary));
        failedPanel.ReplayBtn = failedButtons[0];
        failedPanel.HomeBtn = failedButtons[1];
        hud.LevelFailedPanel = failed;

        var fader = UiKit.Rect("FaderImg", canvas);
        // Starts as fully transparent black and inactive, and ignores the pointer, so it cannot
        // swallow clicks meant for the panels beneath it.
        var faderImage = UiKit.Paint(fader, Rgba.Black.WithAlpha(0f));
        faderImage.RaycastTarget = false;
        fader.SetActive(false);
        hud.FaderImg = faderImage;

        // Covers the first frames of the mission and clears; once clear it is hidden for good.
        var arrival = UiKit.Rect("ArrivalFade", canvas);
        // Opaque from the first frame, yet not a raycast target, so the buttons underneath can be
        // clicked while the black is still clearing.
        UiKit.Paint(arrival, Rgba.Black).RaycastTarget = false;
        var fade = arrival.AddComponent<ScreenFade>();
        fade.Seconds = ArrivalFadeTime;
        fade.HideWhenClear = false;
        arrival.AddComponent<DestroyFadeImage>();

        hud.LoadingPanel = MissionPanelKit.Loading(canvas);

        // Over the pause panel (and drawn over everything else): the same settings screen as the main menu's.
        var settings = Panels.SettingsScreen.Build(canvas, "SettingsCloseBtn", out var settingsClose);
        // Both handlers only toggle the settings object. The pause panel stays active underneath
        // and is there again when settings close.
        settingsClose.OnClick.AddListener(() => settings.SetActive(false));
        gear.OnClick.AddListener(() => settings.SetActive(true));
    }

    /// <summary>How the shown level is won, as the objective panel says it.</summary>
    public static string GoalLine(ObjectiveSetup setup) => setup.Type switch
    {
        LevelType.WaveMode => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"SURVIVE {setup.Waves.Count} WAVES"),
        LevelType.DestinationMode => "CLEAR THE AREA, THEN REACH THE EXTRACTION POINT",
        _ => "ELIMINATE EVERY HOSTILE",
    };

    /// <summary>
    /// Zero or a negative limit means the level is untimed; only a value above zero is formatted as
    /// a clock time.
    /// </summary>
    private static string TimeLine(ObjectiveSetup setup) =>
        setup.TimeLimit > 0f ? "TIME LIMIT  " + LevelController.FormatTime(setup.TimeLimit) : "NO TIME LIMIT";
}
