using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Menu;

namespace Strikeline.Game.Mission;

/// <summary>
/// One of the objective scene's pause, complete and failed panels: shows the mission's reward, kills and headshots
/// the first time the panel is shown, and handles its buttons (home, replay, resume, next). The reward was paid
/// and the next level opened by <see cref="GameController"/> before the complete panel opens.
/// </summary>
public sealed class GamePlayPanel : Behaviour
{
    public const string MainMenuScene = "MainMenu";
    public const string ObjectiveScene = "GamePlay";

    public UiButton? HomeBtn;
    public UiButton? ReplayBtn;

    /// <summary>On the pause panel.</summary>
    public UiButton? resumeBtn;

    /// <summary>On the complete panel.</summary>
    public UiButton? nextBtn;

    public UiLabel? RewardsTxt;
    public UiLabel? Rewardtxt;
    public UiLabel? enemykillsTxt;
    public UiLabel? headshotCountTxt;

    public void SHowStats()
    {
        var game = GameController.instance;
        if (!Component.IsAlive(game))
        {
            return;
        }

        SetText(enemykillsTxt, game!.enemyKilled);
        SetText(headshotCountTxt, game.headshotCount);
    }

    public void OnHomeBtnClick()
    {
        Leave();
        SceneLoader.Load(MainMenuScene);
    }

    public void OnReplayBtnCLick()
    {
        Leave();
        SceneLoader.Load(ObjectiveScene);
    }

    public void OnResumeBtnClick()
    {
        SoundManager.ClickIfPresent();
        Clock.TimeScale = 1f;
        Owner.SetActive(false);
    }

    /// <summary>Plays the next level: the mission controller falls back to level 1 when there is none.</summary>
    public void OnNextBtnClick()
    {
        SoundManager.ClickIfPresent();
        Clock.TimeScale = 1f;
        var key = GameConfiguration.SelectedLevelKey;
        GameConfiguration.SetIntegerKeyValue(key, GameConfiguration.GetIntegerKeyValue(key) + 1);
        ShowLoading();
        SceneLoader.Load(ObjectiveScene);
    }

    /// <summary>The panel's set-up, the first time it is shown.</summary>
    protected override void OnCreate()
    {
        if (Rewardtxt != null && RewardsTxt != null)
        {
            Rewardtxt.Text = RewardsTxt.Text;
        }

        HomeBtn?.OnClick.AddListener(OnHomeBtnClick);
        ReplayBtn?.OnClick.AddListener(OnReplayBtnCLick);
        resumeBtn?.OnClick.AddListener(OnResumeBtnClick);
        nextBtn?.OnClick.AddListener(OnNextBtnClick);

        var level = LevelController.instance;
        if (!Component.IsAlive(level))
        {
            return;
        }

        if (level!.isLevelCompleted)
        {
            Log.Info("this is reward  : " + level.levelCompletionReward.ToString(CultureInfo.InvariantCulture));
            var game = GameController.instance;
            var paid = Component.IsAlive(game) ? game!.reward : 0;
            SetText(RewardsTxt, paid);
            SetText(Rewardtxt, paid);
            SHowStats();
            return;
        }

        if (enemykillsTxt != null && headshotCountTxt != null)
        {
            SHowStats();
            return;
        }

        HideGroup(enemykillsTxt);
        HideGroup(headshotCountTxt);
        HideGroup(RewardsTxt);
    }

    private static void SetText(UiLabel? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void HideGroup(UiLabel? label) => label?.Transform.Parent?.Object.SetActive(false);

    private static void ShowLoading()
    {
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.LoadingPanel?.SetActive(true);
        }
    }

    private static void Leave()
    {
        SoundManager.ClickIfPresent();
        Clock.TimeScale = 1f;
        ShowLoading();
    }
}
