using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Mission;

/// <summary>
/// One level of the objective scene, on its level object: how the level is won, its enemies, time limit, objective
/// text, start marker and reward. Counts the enemies down as the shooter framework reports their deaths, shows the
/// destination or completes the level when the last one dies, and fails the mission when the time runs out. Only the
/// controller of the shown level is <see cref="instance"/>.
/// </summary>
public sealed class LevelController : Behaviour
{
    /// <summary>Seconds left at or below which the time is up.</summary>
    public const float TimeUpAt = 0.5f;

    /// <summary>The controller of the active level, set at its creation.</summary>
    public static LevelController? instance;

    public LevelType levelType;

    /// <summary>Start marker: where the player is placed and which way it faces.</summary>
    public Transform? InitialPlayerPos;

    public string LevelObjectiveString = string.Empty;

    /// <summary>Enemies still to kill; set from <see cref="enemies"/> at start-up and may go below 0.</summary>
    public int totalNumOfEnemies;

    /// <summary>The level's listed enemies; only their number counts.</summary>
    public SceneObject?[] enemies = [];

    /// <summary>Cash added to the mission's reward.</summary>
    public int levelCompletionReward;

    /// <summary>Seconds left; counts down. A level with no limit holds 0 and is never stepped.</summary>
    public float timeForTHisLevel;

    public bool isLevelCompleted;

    // The whole seconds on the time label, so that the label is rewritten once a second rather than every step,
    // and the label's texts for every second of the limit, made at start-up so that counting down makes no text.
    private int shownSeconds = -1;
    private string[] timeTexts = [];

    /// <summary>The shooter framework's wave spawner, activated when play begins.</summary>
    public SceneObject? WaveManagerObj;

    /// <summary>The destination trigger (tagged "FinalDestination"), hidden until the enemies are cleared.</summary>
    public SceneObject? DestinationPoint;

    public bool hasCutScene;

    public SceneObject? cutSceneObj;

    /// <summary>Formats seconds left as whole minutes and seconds, "00:00".</summary>
    public static string FormatTime(float seconds)
    {
        var minutes = MathF.Floor(seconds / 60f);
        var rest = MathF.Truncate(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", minutes.ToString("00", CultureInfo.InvariantCulture), rest.ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>Start-up, after the level object was shown: count the enemies, place the player, set up the HUD.</summary>
    public void Init()
    {
        totalNumOfEnemies = enemies.Length;
        timeTexts = new string[timeForTHisLevel > 0f ? (int)timeForTHisLevel + 1 : 0];
        for (var i = 0; i < timeTexts.Length; i++)
        {
            timeTexts[i] = FormatTime(i);
        }

        var game = GameController.instance;
        var player = Component.IsAlive(game) ? game!.PlayerCharacter : null;
        if (player != null && InitialPlayerPos != null)
        {
            player.Transform.Position = InitialPlayerPos.Position;
            player.Transform.LocalRotation = InitialPlayerPos.LocalRotation;
        }

        CheckForLevelType();
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.EnemyCountUpdate(totalNumOfEnemies);
        }
    }

    /// <summary>Hides the HUD's enemy count on a wave level, shows it otherwise.</summary>
    public void CheckForLevelType()
    {
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.SHowEnemyCountObj(levelType != LevelType.WaveMode);
        }
    }

    /// <summary>A listed enemy (or any NPC of the level) died: count it and end the count's part of the level at zero.</summary>
    public void UpdateEnemyCount()
    {
        var game = GameController.instance;
        if (Component.IsAlive(game))
        {
            game!.enemyKilled += 1;
        }

        totalNumOfEnemies -= 1;
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.EnemyCountUpdate(totalNumOfEnemies);
        }

        if (totalNumOfEnemies > 0)
        {
            return;
        }

        switch (levelType)
        {
            case LevelType.DestinationMode:
                DestinationPoint?.SetActive(true);
                break;
            case LevelType.SimpleMode:
                Log.Info("Level Complete");
                if (Component.IsAlive(game))
                {
                    game!.SetLevelComplete();
                }

                break;
        }
    }

    /// <summary>One physics step of the time limit: count down and show it, or fail the mission once the time is up.</summary>
    public void UpdateTimeForThisLevel()
    {
        if (timeForTHisLevel > TimeUpAt)
        {
            timeForTHisLevel -= Clock.FixedStep;
            var hud = UIController.instance;
            var whole = (int)timeForTHisLevel;
            if (Component.IsAlive(hud) && hud!.timeTxt != null && whole != shownSeconds)
            {
                shownSeconds = whole;
                hud.timeTxt.Text = whole >= 0 && whole < timeTexts.Length ? timeTexts[whole] : FormatTime(timeForTHisLevel);
            }
        }
        else
        {
            GameController.instance?.ShowLevelFailedPanel();
        }
    }

    protected override void OnCreate() => instance = this;
}
