using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Scenes.Content;

/// <summary>A mode card's progress line: how many of the mode's levels are cleared, read each time the card is shown.</summary>
public sealed class ModeProgressLabel : Behaviour
{
    public int mode;

    public UiLabel? label;

    protected override void OnEnable()
    {
        if (label == null)
        {
            return;
        }

        var cleared = Math.Clamp(GameConfiguration.GetIntegerKeyValue(PrefKeys.CompleteLevel(mode)), 0, NewLevelSelection.LevelCount);
        label.Text = "CLEARED " + cleared.ToString(CultureInfo.InvariantCulture) + " / " + NewLevelSelection.LevelCount.ToString(CultureInfo.InvariantCulture);
    }
}
