using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Names the stored mode over the level list, each time the list is shown.</summary>
public sealed class StoredModeTitle : Behaviour
{
    /// <summary>The modes' names by mode number.</summary>
    public string[] names = [];

    public UiLabel? label;

    protected override void OnEnable()
    {
        if (label == null || names.Length == 0)
        {
            return;
        }

        label.Text = names[Math.Clamp(GameConfiguration.GetIntegerKeyValue(PrefKeys.Mode), 0, names.Length - 1)];
    }
}
