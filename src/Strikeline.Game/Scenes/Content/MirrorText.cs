using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Copies another label's text (with a prefix) each time its object is shown: a result panel repeating the HUD's reward.</summary>
public sealed class MirrorText : Behaviour
{
    public UiLabel? Source;
    public string Prefix = string.Empty;

    protected override void OnEnable()
    {
        var own = GetComponent<UiLabel>();
        if (own != null && Source != null)
        {
            own.Text = Prefix + Source.Text;
        }
    }
}
