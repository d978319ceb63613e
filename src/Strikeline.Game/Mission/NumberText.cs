using System.Globalization;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Mission;

/// <summary>
/// Writes a number into a label only when it changed, so counters shown every frame format no new string in the
/// steady state.
/// </summary>
public struct NumberText
{
    private int shown;
    private bool valid;

    /// <summary>Shows <paramref name="value"/> in <paramref name="label"/> (nothing when the label is absent).</summary>
    public void Show(UiLabel? label, int value)
    {
        if (label == null || (valid && shown == value))
        {
            return;
        }

        label.Text = value.ToString(CultureInfo.InvariantCulture);
        shown = value;
        valid = true;
    }
}
