/*
 * Builds the episode's panels on one canvas and hands them to the mission components that show
 * them later, through the Stat, Objectives, Keys and Cut of the wiring. Build is the way in: it
 * makes the panels one after another, so that later ones draw over earlier ones, and leaves the
 * rating dialog and the skip prompt to helpers. Buttons call straight into the wired components,
 * so Objectives and Stat.RewardText must be set before Build runs. The panels then wait until a
 * component or a button switches them on.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Menu;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The episode's panels, in drawing order: the objective, pause, complete and failed panels, the five-star rate-us
/// dialog, the health popup, the two fades and the loading panel. Every one starts hidden.
/// </summary>
public static class EpisodePanels
{
    /// <summary>
    /// The objective text goes into the first dialog only, the links only into the rating dialog. A
    /// new panel belongs at the place in this sequence where it should draw.
    /// </summary>
    public static void Build(SceneObject canvas, EpisodeWiring w, string objective, AppSettings links)
    {
        // A dialog comes in two parts: the returned panel is what gets switched on and off, the
        // box is what the buttons are placed in.
        var objectivePanel = UiKit.Dialog("ObjectivePanel", canvas, "OBJECTIVE", objective, new Vector2(640f, 360f), out var objectiveBox);
        var ok = UiKit.Button("OkBtn", objectiveBox, "GO", ButtonStyle.Primary, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(0f, -30f));
        ok.OnClick.AddListener(EpisodeHud.ClickSound);
        ok.OnClick.AddListener(w.Objectives!.OkButtonWork);
        w.Objectives.ObjectivePanel = objectivePanel;
        // GO is the only button here, so one of the two key slots stays empty.
        UiKit.Keys(objectivePanel, null, ok);

        var pause = UiKit.Dialog("PausePanel", canvas, "PAUSED", "Take a breath, soldier. The clock has stopped.", new Vector2(680f, 340f), out var pauseBox);
        // Row gives the buttons back in the order they are listed, so index 0 below is RESUME;
        // listing another button first would move the keys to it.
        var pauseButtons = Row(pauseBox, ("ResumeBtn", "RESUME", ButtonStyle.Primary, w.Stat.ResumeFun), ("RestartBtn", "RESTART", ButtonStyle.Secondary, w.Stat.Restart), ("HomeBtn", "HOME", ButtonStyle.Secondary, w.Stat.Home));
        // Both key slots go to RESUME, so neither one restarts or leaves the mission.
        UiKit.Keys(pause, pauseButtons[0], pauseButtons[0]);
        w.Stat.PausePanel = pause;
        // Made here because it sits in the pause box, but wired further down, since the settings
        // screen it opens does not exist yet.
        var gear = UiKit.IconButton("PauseSettingsBtn", pauseBox, IconArt.Gear(), UiKit.TopRight, 52f, new Vector2(-22f, 20f));

        var complete = UiKit.Dialog("CompletePanel", canvas, "MISSION COMPLETE", string.Empty, new Vector2(680f, 400f), out var completeBox);
        // Two columns, 130 left and 130 right of the centre line: at 260 wide they meet in the
        // middle without overlapping and take 520 of the box's 680.
        UiKit.Label("KillsCaption", completeBox, "HOSTILES DOWN", 22f, UiKit.TopCenter, new Vector2(260f, 30f), new Vector2(-130f, 116f), color: UiTheme.TextMuted);
        w.Stat.KillReward = UiKit.Label("KillReward", completeBox, "0", 48f, UiKit.TopCenter, new Vector2(260f, 60f), new Vector2(-130f, 150f), bold: true);
        UiKit.Label("CashCaption", completeBox, "CASH EARNED", 22f, UiKit.TopCenter, new Vector2(260f, 30f), new Vector2(130f, 116f), color: UiTheme.TextMuted);
        var cash = UiKit.Label("CashEarned", completeBox, "0", 48f, UiKit.TopCenter, new Vector2(260f, 60f), new Vector2(130f, 150f), bold: true, color: UiTheme.Gold);
        // Stat is given the kills label itself but not this one, which mirrors RewardText behind a
        // plus sign. The source is read once, here, so a RewardText assigned later would not reach
        // the mirror.
        var mirror = cash.Owner.AddComponent<MirrorText>();
        mirror.Source = w.Stat.RewardText;
        mirror.Prefix = "+";
        var completeButtons = Row(completeBox, ("NextBtn", "NEXT", ButtonStyle.Success, w.Stat.Next), ("RestartBtn", "RESTART", ButtonStyle.Secondary, w.Stat.Restart), ("HomeBtn", "HOME", ButtonStyle.Secondary, w.Stat.Home));
        UiKit.Keys(complete, null, completeButtons[0]);
        w.Stat.CompletePanel = complete;

        var fail = UiKit.Dialog("FailPanel", canvas, "MISSION FAILED", "You were taken down. Regroup and try again.", new Vector2(640f, 340f), out var failBox);
        // Recolours the first label found under the box. The dialog is already hidden at this
        // point, so the search has to include inactive objects. The buttons are added afterwards,
        // so nothing of theirs can be picked up.
        failBox.GetComponentInChildren<UiLabel>(includeInactive: true)!.Color = UiTheme.Danger;
        var (restart, home) = UiKit.DialogButtons(failBox, "RestartBtn", "RESTART", ButtonStyle.Primary, "HomeBtn", "HOME", ButtonStyle.Secondary);
        MissionPanelKit.Wire(restart, w.Stat.Restart);
        MissionPanelKit.Wire(home, w.Stat.Home);
        UiKit.Keys(fail, null, restart);
        w.Stat.FailPanel = fail;

        w.Stat.RateUsPanel = BuildRateUs(canvas, links);

        // Over the pause panel: the same settings screen as the main menu's.
        var settings = Panels.SettingsScreen.Build(canvas, "SettingsCloseBtn", out var settingsClose);
        settingsClose.OnClick.AddListener(EpisodeHud.ClickSound);
        // Hides the settings screen alone, so the pause panel beneath it stays as it was.
        settingsClose.OnClick.AddListener(() => settings.SetActive(false));
        gear.OnClick.AddListener(EpisodeHud.ClickSound);
        gear.OnClick.AddListener(() => settings.SetActive(true));

        var popup = UiKit.Card("HealthPopup", canvas, UiKit.TopCenter, new Vector2(420f, 72f), new Vector2(0f, 120f));
        UiKit.Picture("Icon", popup, IconArt.MedKit(), UiKit.MiddleLeft, new Vector2(44f, 44f), new Vector2(18f, 0f));
        // The caption is fixed text and is not taken from the amount healed, so a change to that
        // amount has to be repeated here.
        UiKit.Label("Message", popup, "+100 HEALTH", 28f, UiKit.Center, new Vector2(300f, 56f), new Vector2(24f, 0f), bold: true, color: Rgba.FromHex("#4CD07D"));
        popup.AddComponent<scriptToClose>();
        popup.SetActive(false);
        w.Keys.HealthPopup = popup;

        // Made before the fades and the loading panel, so that those draw over the prompt; the
        // loading panel comes last, above all the others.
        BuildSkipPrompt(canvas, w.Cut);
        w.Cut.FadeImage = MissionPanelKit.Fade(canvas, "FadeImage", 0.6f);
        w.Cut.FadeImage2 = MissionPanelKit.Fade(canvas, "FadeImage2", 1.2f);
        w.Stat.LoadingPanel = MissionPanelKit.Loading(canvas);
    }

    /// <summary>
    /// Each star reports its index to the RateUsPanelNew on the panel. That component is given the
    /// star objects and both answer buttons, which start hidden, so that it can switch them once a
    /// rating is chosen.
    /// </summary>
    private static SceneObject BuildRateUs(SceneObject canvas, AppSettings links)
    {
        var panel = UiKit.Dialog("RateUsPanel", canvas, "RATE THIS MISSION", string.Empty, new Vector2(660f, 420f), out var box);
        UiKit.Label("Message", box, "How is Strikeline treating you? Tap a star.", UiTheme.BodySize, UiKit.TopCenter, new Vector2(580f, 40f), new Vector2(0f, 106f), color: UiTheme.TextMuted);
        var rate = panel.AddComponent<RateUsPanelNew>();
        rate.email = links.feedbackEmail;
        rate.subject = links.feedbackSubject;
        rate.body = links.feedbackBody;
        rate.storeLink = links.storePage;
        var hollow = IconArt.StarHollow();
        var filled = IconArt.StarFilled();
        for (var i = 0; i < RateUsPanelNew.StarCount; i++)
        {
            // Centres five stars on index 2: x runs -172, -86, 0, 86, 172, which leaves 14 between
            // stars 72 wide. The 2 has to change along with StarCount.
            var x = (i - 2) * 86f;
            var star = UiKit.Rect($"Star{i + 1}", box, UiKit.TopCenter, new Vector2(72f, 72f), new Vector2(x, 160f));
            star.AddComponent<UiImage>().Picture = hollow;
            var button = star.AddComponent<UiButton>();
            // The lambda below needs its own copy: a for loop has one shared variable, so without
            // the copy a click on any star would pass StarCount, the value left when the loop
            // ends.
            var index = i;
            button.OnClick.AddListener(EpisodeHud.ClickSound);
            button.OnClick.AddListener(() => rate.Check_Star_Count(index));
            var fill = UiKit.Rect("Fill", star);
            var fillImage = fill.AddComponent<UiImage>();
            fillImage.Picture = filled;
            // The filled star lies over the hollow one as its child, so it must let clicks through
            // to the button beneath.
            fillImage.RaycastTarget = false;
            fill.SetActive(false);
            rate.hollowStars[i] = star;
            rate.fillStars[i] = fill;
        }

        var feedback = UiKit.Button("FeedbackBtn", box, "SEND FEEDBACK", ButtonStyle.Secondary, UiKit.TopCenter, new Vector2(240f, 40f), new Vector2(0f, 252f));
        feedback.OnClick.AddListener(EpisodeHud.ClickSound);
        // Does not close the panel itself, unlike SEND, whose last listener hides it.
        feedback.OnClick.AddListener(rate.SendEmail);

        var (send, notNow) = UiKit.DialogButtons(box, "yesBTN", "SEND", ButtonStyle.Primary, "noBTN", "NOT NOW", ButtonStyle.Secondary);
        send.OnClick.AddListener(EpisodeHud.ClickSound);
        send.OnClick.AddListener(rate.SendEmail_Or_Open_PlayStore);
        send.OnClick.AddListener(() => panel.SetActive(false));
        var noObj = notNow.Owner;
        notNow.OnClick.AddListener(EpisodeHud.ClickSound);
        // Hides the object two levels above the button, so placing the button in a different
        // container changes what gets hidden. If either parent is missing, nothing is hidden and
        // no error is raised.
        notNow.OnClick.AddListener(() => noObj.Transform.Parent?.Parent?.Object.SetActive(false));
        send.Owner.SetActive(false);
        noObj.SetActive(false);
        rate.yesBTN = send.Owner;
        rate.noBTN = noObj;

        // Until a star is chosen: a prompt where the buttons will be, and a way out that is always there.
        var waiting = UiKit.Label("ChooseStarsHint", box, "CHOOSE 1 TO 5 STARS", 22f, UiKit.BottomCenter, new Vector2(460f, 64f), new Vector2(0f, -30f), bold: true, color: UiTheme.TextMuted);
        // Sits on the panel because SEND is inactive at this point, and waits for SEND alone, so
        // NOT NOW has no say in when the hint goes.
        var placeholder = panel.AddComponent<PlaceholderUntilShown>();
        placeholder.Awaited = send.Owner;
        placeholder.Placeholder = waiting.Owner;
        var close = UiKit.Button("CloseRateBtn", box, "X", ButtonStyle.Secondary, UiKit.TopRight, new Vector2(48f, 48f), new Vector2(-18f, 18f));
        close.OnClick.AddListener(EpisodeHud.ClickSound);
        close.OnClick.AddListener(() => panel.SetActive(false));
        // The X takes a key slot because it is there from the start; the other slot stays empty
        // while SEND is still hidden.
        UiKit.Keys(panel, close, null);
        return panel;
    }

    private static void BuildSkipPrompt(SceneObject canvas, CutSceneScript cut)
    {
        var prompt = UiKit.Card("SkipPrompt", canvas, UiKit.TopRight, new Vector2(320f, 60f), new Vector2(-30f, 100f));
        var text = UiKit.Label("SkipText", prompt, "HOLD  SPACE  TO SKIP", 22f, UiKit.Center, new Vector2(300f, 40f), new Vector2(0f, -4f), bold: true);
        var track = UiKit.Rect("SkipTrack", prompt, UiKit.BottomCenter, new Vector2(280f, 6f), new Vector2(0f, -8f));
        UiKit.Paint(track, new Rgba(1f, 1f, 1f, 0.15f), null, 3f).RaycastTarget = false;
        var fill = UiKit.Rect("SkipFill", track);
        var fillImage = UiKit.Paint(fill, UiTheme.Accent, null, 3f);
        fillImage.Fill = Engine.UI.FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        prompt.SetActive(false);
        // Lives on an object of its own, outside the canvas, because the prompt starts inactive
        // and a component placed on it would be inactive too. It gets the prompt, its text and the
        // empty bar to drive, and the cut scene to skip.
        var skip = new SceneObject("CutSceneSkip").AddComponent<HoldToSkip>();
        skip.Cut = cut;
        skip.Prompt = prompt;
        skip.PromptText = text;
        skip.Fill = fillImage;
    }

    private static UiButton[] Row(SceneObject box, params (string Name, string Caption, ButtonStyle Style, Action Action)[] buttons)
    {
        // The kit takes no actions, so they are dropped here and matched up again by index below.
        // This relies on ButtonRow returning the buttons in the order given.
        var made = MissionPanelKit.ButtonRow(box, [.. buttons.Select(b => (b.Name, b.Caption, b.Style))]);
        for (var i = 0; i < made.Length; i++)
        {
            MissionPanelKit.Wire(made[i], buttons[i].Action);
        }

        return made;
    }
}
