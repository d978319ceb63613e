/*
 * Swings one timer up from 0 to the change time and back down, painting every assigned material
 * red on the rise and blue on the fall, with a flag holding the direction between frames.
 */
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.SceneUtils;

/// <summary>Turns its materials pure red and pure blue in turn, each for <see cref="ChangeTime"/> seconds of game time (alarm lamps).</summary>
public sealed class RobotTextureScript : Behaviour
{
    public Material?[] RobotMaterials = [];

    public float ChangeTime;

    private float currentTime;
    private bool turn;

    protected override void OnStart()
    {
        turn = true;
        currentTime = 0f;
    }

    protected override void OnUpdate()
    {
        if (turn)
        {
            currentTime += Clock.Delta;
            Paint(Rgba.Red);
            // The flip comes after painting, so blue first shows on the next frame. Overshoot
            // stays in the timer: with a ChangeTime of 1, red ending at 1.05 leaves blue 1.05 to
            // count down.
            if (currentTime >= ChangeTime)
            {
                turn = false;
            }
        }
        else
        {
            currentTime -= Clock.Delta;
            Paint(Rgba.Blue);
            if (currentTime <= 0f)
            {
                turn = true;
            }
        }
    }

    private void Paint(Rgba colour)
    {
        foreach (var m in RobotMaterials)
        {
            if (m != null)
            {
                m.Color = colour;
            }
        }
    }
}
