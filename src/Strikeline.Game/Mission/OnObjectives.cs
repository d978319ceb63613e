using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Mission;

/// <summary>Shows the objective panel two seconds of game time after it starts and freezes play until OK.</summary>
public sealed class OnObjectives : Behaviour
{
    /// <summary>Seconds of game time from start to the objective panel.</summary>
    public const float PanelDelay = 2f;

    public SceneObject? ObjectivePanel;

    /// <summary>Bound to the objective panel's OK button.</summary>
    public void OkButtonWork()
    {
        ObjectivePanel?.SetActive(false);
        Clock.TimeScale = 1f;
    }

    /// <summary>The scheduled panel step.</summary>
    public void ShowObjectivePanel()
    {
        ObjectivePanel?.SetActive(true);
        Clock.TimeScale = 0f;
    }

    protected override void OnStart() => Schedule(nameof(ShowObjectivePanel), PanelDelay);
}
