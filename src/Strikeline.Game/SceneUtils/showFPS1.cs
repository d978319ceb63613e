using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneUtils;

/// <summary>Shows the frame rate on a label, from a frame time smoothed over about ten frames.</summary>
public sealed class showFPS1 : Behaviour
{
    public UiLabel? fpsText;

    public float deltaTime;

    private int shown = -1;

    protected override void OnUpdate()
    {
        deltaTime += (Clock.Delta - deltaTime) * 0.1f;
        if (fpsText == null || deltaTime <= 0f)
        {
            return;
        }

        var fps = (int)MathF.Ceiling(1f / deltaTime);
        // Rewritten only when the figure changes, so a steady rate costs no new text per frame.
        if (fps != shown)
        {
            shown = fps;
            fpsText.Text = fps.ToString(CultureInfo.InvariantCulture);
        }
    }
}
