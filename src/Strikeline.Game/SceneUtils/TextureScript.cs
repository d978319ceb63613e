using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.SceneUtils;

/// <summary>
/// Drifts its materials' colours every frame by a step fixed from the first frame's length × <see cref="Speed"/>:
/// down on every channel while red is lit, then up on red and green and down on blue, so the colour sinks and
/// then flickers at the edge of red (a failing neon sign).
/// </summary>
public sealed class TextureScript : Behaviour
{
    public Material?[] RobotMaterials = [];

    public float Speed;

    private float value;

    protected override void OnStart() => value = Clock.Delta * Speed;

    protected override void OnUpdate()
    {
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
}
