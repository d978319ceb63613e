using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Menu;

/// <summary>
/// Closes its popup 2.49 seconds after each showing. Showing it sets the time scale to 1, so it also closes over a
/// paused game, which stays un-paused afterwards.
/// </summary>
public sealed class scriptToClose : Behaviour
{
    /// <summary>How long the popup stays, in seconds.</summary>
    public const float ShowSeconds = 2.49f;

    private float timeMax;
    private float currentTime;

    /// <summary>Seconds the popup has been shown.</summary>
    public float ShownFor => currentTime;

    /// <summary>Hides the popup at once.</summary>
    public void closeFunction() => Owner.SetActive(false);

    protected override void OnEnable()
    {
        Clock.TimeScale = 1f;
        timeMax = ShowSeconds;
        currentTime = 0f;
        Owner.SetActive(true);
    }

    protected override void OnUpdate()
    {
        currentTime += Clock.Delta;
        if (currentTime > timeMax)
        {
            closeFunction();
        }
    }
}
