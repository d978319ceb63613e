using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.SceneUtils;

/// <summary>
/// Drifts its materials' colours every frame by a step fixed from the first frame's length × <see cref="Speed"/>:
/// down on every channel while red is lit, then up on red and green and down on blue, so the colour sinks and
/// then flickers at the edge of red (a failing neon sign). A level shown while its scene loads starts in a frame of
/// no length; the step is then fixed by the first frame that has one.
/// </summary>
public sealed class TextureScript : Behaviour
{
    public Material?[] RobotMaterials = [];

    public float Speed;

    private float value;

    private bool fixedStep;

    protected override void OnStart() => FixStep();

    protected override void OnUpdate()
    {
        if (!fixedStep)
        {
            FixStep();
        }

        foreach (var m in RobotMaterials)
        {
            if (m == null)
            {
                continue;
            }

            var c = m.Color;
            m.Color = c.R > 0f
                ? new Rgba(c.R - value, c.G - value, c.B - value, 1f)
                : new Rgba(c.R + value, c.G + value, c.B - value, 1f);
        }
    }

    private void FixStep()
    {
        value = Clock.Delta * Speed;
        fixedStep = Clock.Delta > 0f;
    }
}
