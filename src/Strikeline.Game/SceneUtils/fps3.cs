using System.Collections;
using System.Globalization;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Game.SceneUtils;

/// <summary>
/// A frame-rate read-out drawn with the immediate-mode label: "FPS :" and the rate about twice a second, or "Pause"
/// while the time scale is not 1. Its waits are game time, so a stopped game keeps "Pause" up until it runs again.
/// </summary>
public sealed class fps3 : Behaviour
{
    public const string PauseLabel = "Pause";

    /// <summary>Screen rectangle of the read-out, pixels.</summary>
    public RectF recc = new(5f, 40f, 100f, 25f);

    /// <summary>Text size of the read-out.</summary>
    public float gui1 = 18f;

    private string label = string.Empty;
    private float count;

    /// <summary>What the read-out shows now.</summary>
    public string Label => label;

    protected override void OnStart() => StartRoutine(Measure(), nameof(Measure));

    protected override void OnUpdate() => ImmediateUi.Label(recc, label, gui1);

    private IEnumerator Measure()
    {
        // Immediate-mode labels always draw over the canvases, so the read-out needs no drawing depth of its own.
        var half = new WaitSeconds(0.5f);
        var tenth = new WaitSeconds(0.1f);
        while (true)
        {
            if (Clock.TimeScale != 1f)
            {
                label = PauseLabel;
                yield return half;
                continue;
            }

            yield return tenth;
            count = 1f / Clock.Delta;
            label = "FPS :" + MathF.Round(count, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
            yield return half;
        }
    }
}
