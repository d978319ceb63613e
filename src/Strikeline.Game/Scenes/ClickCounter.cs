using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes;

/// <summary>Counts the clicks on a button and shows the count on a label ("Clicks: N").</summary>
public sealed class ClickCounter : Behaviour
{
    public UiButton? button;
    public UiLabel? label;
    public int clicks;

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(OnClicked);
        Show();
    }

    public void OnClicked()
    {
        clicks++;
        Show();
    }

    private void Show()
    {
        if (label != null)
        {
            label.Text = $"Clicks: {clicks}";
        }
    }
}
