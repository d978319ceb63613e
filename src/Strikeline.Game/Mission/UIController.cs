using System.Collections;
using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;
using Strikeline.Game.Camera;
using Strikeline.Game.Menu;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// The objective scene's HUD: the controls and in-play overlay, the enemy count, the time label, the headshot
/// notice, the view switch, the objective panel and its OK button, the pause, complete and failed panels, the
/// loading panel and the full-screen fader that hides the change from a level's opening cut scene to play. Play
/// begins only when the player dismisses the objective panel.
/// </summary>
public sealed class UIController : Behaviour
{
    /// <summary>Seconds of game time the headshot notice stays.</summary>
    public const float HeadshotNoticeTime = 1.2f;

    /// <summary>Seconds of game time a level's opening cut scene plays before the fade starts.</summary>
    public const float CutSceneTime = 5f;

    /// <summary>Seconds of game time from the start of the fade to the end of the cut scene (the screen is covered then).</summary>
    public const float HideCutsceneDelay = 2f;

    /// <summary>Seconds each half of the fade lasts.</summary>
    public const float FadeTime = 2f;

    /// <summary>Seconds of game time between two steps of a fade.</summary>
    public const float FadeStep = 0.01f;

    /// <summary>Number of the weapon the weapon button takes in hand: the grenade.</summary>
    public const int WeaponButtonNumber = 6;

    /// <summary>The HUD of the scene, set at creation.</summary>
    public static UIController? instance;

    /// <summary>The on-screen controls.</summary>
    public SceneObject? playerControlsObj;

    /// <summary>The in-play overlay.</summary>
    public SceneObject? gamePlayUIObj;

    public UiButton? pauseBtn;
    public UiButton? changeViewBtn;
    private CameraControl? cameraControl;

    public SceneObject? headshotTxt;

    public SceneObject? TimePanel;
    public UiLabel? timeTxt;

    public SceneObject? EnemyCountObj;
    public UiLabel? enemyCountTxt;

    public SceneObject? LevelCompletePanel;
    public SceneObject? LevelFailedPanel;
    public SceneObject? PausePanel;

    public SceneObject? ObjectivePanel;
    public UiLabel? ObjectivesTxt;
    public UiButton? OkBtn;

    public SceneObject? LoadingPanel;

    /// <summary>Full-screen fader: its colour stays, its opacity is animated.</summary>
    public UiImage? FaderImg;

    private readonly WaitSeconds fadeStep = new(FadeStep);

    public void ShowPlayerCOntrols(bool show)
    {
        playerControlsObj?.SetActive(show);
        gamePlayUIObj?.SetActive(show);
    }

    public void SHowEnemyCountObj(bool show) => EnemyCountObj?.SetActive(show);

    public void EnemyCountUpdate(int count)
    {
        if (enemyCountTxt != null)
        {
            enemyCountTxt.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A scene button's way to the grenade: weapon number 6 of the first weapon set in the scene.</summary>
    public void SelectWeapon() => SceneObject.FindFirst<WeaponSet>()?.SelectWeaponByNumber(WeaponButtonNumber);

    public void OnChangeViewClick()
    {
        if (Component.IsAlive(cameraControl))
        {
            cameraControl!.thirdPersonActive = !cameraControl.thirdPersonActive;
        }
    }

    /// <summary>A killing head hit: count it and show the notice for a while. Each notice schedules its own hide.</summary>
    public void ShowHeadshotTxt()
    {
        var game = GameController.instance;
        if (Component.IsAlive(game))
        {
            game!.headshotCount += 1;
        }

        Log.Info("Headshot kill");
        headshotTxt?.SetActive(true);
        Schedule(nameof(hideHeadshotTxt), HeadshotNoticeTime);
    }

    public void hideHeadshotTxt() => headshotTxt?.SetActive(false);

    public void ShowLevelCompletePanel() => StopOnResult(LevelCompletePanel, won: true);

    public void ShowLevelFailedPanel() => StopOnResult(LevelFailedPanel, won: false);

    public void ShowPausePanel()
    {
        Clock.TimeScale = 0f;
        ClickSound();
        PausePanel?.SetActive(true);
    }

    public void ShowObjectivePanel(string text)
    {
        ObjectivePanel?.SetActive(true);
        if (ObjectivesTxt != null)
        {
            ObjectivesTxt.Text = text;
        }
    }

    /// <summary>The objective panel's OK: play begins, or the level's cut scene plays first.</summary>
    public void OnOkBtnCick()
    {
        ClickSound();
        var level = LevelController.instance;
        if (Component.IsAlive(level))
        {
            if (level!.hasCutScene)
            {
                level.cutSceneObj?.SetActive(true);
                Schedule(nameof(StartHidingScene), CutSceneTime);
            }
            else
            {
                if (level.levelType == LevelType.WaveMode)
                {
                    level.WaveManagerObj?.SetActive(true);
                }

                ShowPlayerCOntrols(true);
            }
        }

        Clock.TimeScale = 1f;
        ObjectivePanel?.SetActive(false);
    }

    public void StartHidingScene()
    {
        StartRoutine(FadeIn(), nameof(FadeIn));
        Schedule(nameof(HideCutscene), HideCutsceneDelay);
    }

    /// <summary>The screen is covered: play begins under the fader and the cut scene goes.</summary>
    public void HideCutscene()
    {
        ShowPlayerCOntrols(true);
        var level = LevelController.instance;
        if (Component.IsAlive(level) && level!.hasCutScene)
        {
            level.cutSceneObj?.SetActive(false);
        }
    }

    /// <summary>Fades the fader from clear to opaque over two seconds of game time, then starts <see cref="FadeOut"/>.</summary>
    public IEnumerator FadeIn()
    {
        if (FaderImg == null)
        {
            yield break;
        }

        if (!FaderImg.Owner.ActiveSelf)
        {
            FaderImg.Owner.SetActive(true);
        }

        var elapsed = 0f;
        var colour = FaderImg.Color;
        while (elapsed < FadeTime)
        {
            yield return fadeStep;
            elapsed += Clock.Delta;
            FaderImg.Color = colour.WithAlpha(Math.Clamp(elapsed * 0.5f, 0f, 1f));
            if (FaderImg.Color.A == 1f)
            {
                StartRoutine(FadeOut(), nameof(FadeOut));
            }
        }
    }

    /// <summary>Clears the fader over two seconds of game time, then hides it and stops the HUD's routines.</summary>
    public IEnumerator FadeOut()
    {
        if (FaderImg == null)
        {
            yield break;
        }

        var elapsed = 0f;
        var colour = FaderImg.Color;
        while (elapsed < FadeTime)
        {
            yield return fadeStep;
            elapsed += Clock.Delta;
            FaderImg.Color = colour.WithAlpha(1f - Math.Clamp(elapsed * 0.5f, 0f, 1f));
            if (FaderImg.Color.A == 0f)
            {
                FaderImg.Owner.SetActive(false);
                StopAllRoutines();
            }
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        pauseBtn?.OnClick.AddListener(ShowPausePanel);
        LoadingPanel?.SetActive(false);
        OkBtn?.OnClick.AddListener(OnOkBtnCick);
        changeViewBtn?.OnClick.AddListener(OnChangeViewClick);
        cameraControl = SceneObject.FindFirst<CameraControl>(includeInactive: true);
        ShowPlayerCOntrols(false);
    }

    private static void ClickSound() => SoundManager.ClickIfPresent();

    private static void StopOnResult(SceneObject? panel, bool won)
    {
        Clock.TimeScale = 0f;
        var sound = SoundManager.instance;
        if (Component.IsAlive(sound))
        {
            if (won)
            {
                sound!.OnLevelComplete();
            }
            else
            {
                sound!.OnLevelFailed();
            }
        }

        panel?.SetActive(true);
    }
}
