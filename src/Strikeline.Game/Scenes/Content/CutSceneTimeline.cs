using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Content;

/// <summary>The bank cut scene's timeline: cuts to the second camera <see cref="SecondCameraAt"/> seconds of game time after it was shown.</summary>
public sealed class CutSceneTimeline : Behaviour
{
    public CutSceneScript? Script;
    public float SecondCameraAt = 4f;

    private float elapsed;
    private bool cut;

    protected override void OnEnable()
    {
        elapsed = 0f;
        cut = false;
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.Delta;
        if (!cut && elapsed >= SecondCameraAt)
        {
            cut = true;
            Script?.OnSecondCamera();
        }
    }
}
