using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Mission;

/// <summary>
/// Drives the shown level's time limit: one <see cref="LevelController.UpdateTimeForThisLevel"/> per physics step
/// while the level is being played (the controls are up and the level is not yet won). A level whose limit is 0 has
/// none: its time panel stays hidden and nothing counts down. Physics steps stop with the time scale, so a pause or
/// result panel stops the clock.
/// </summary>
public sealed class LevelClock : Behaviour
{
    private LevelController? tracked;
    private bool limited;

    /// <summary>True when the shown level has a time limit.</summary>
    public bool Limited => limited;

    protected override void OnFixedUpdate()
    {
        var level = LevelController.instance;
        var hud = UIController.instance;
        if (!Component.IsAlive(level) || !Component.IsAlive(hud))
        {
            return;
        }

        if (!ReferenceEquals(level, tracked))
        {
            tracked = level;
            limited = level!.timeForTHisLevel > 0f;
            hud!.TimePanel?.SetActive(limited);
            if (limited && hud.timeTxt != null)
            {
                hud.timeTxt.Text = LevelController.FormatTime(level.timeForTHisLevel);
            }
        }

        var playing = hud!.playerControlsObj != null && hud.playerControlsObj.ActiveInHierarchy;
        if (limited && playing && !level!.isLevelCompleted)
        {
            level.UpdateTimeForThisLevel();
        }
    }
}
