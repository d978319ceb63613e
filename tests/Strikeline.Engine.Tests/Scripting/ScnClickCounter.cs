using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Counts clicks of the button on its object and shows the count on a label.</summary>
public sealed class ScnClickCounter : Behaviour
{
    public int Clicks;
    public UiLabel? label;

    protected internal override void OnCreate() => GetComponent<UiButton>()!.OnClick.AddListener(Clicked);

    private void Clicked()
    {
        Clicks++;
        label!.Text = $"Clicks: {Clicks}";
        Log.Info($"Clicked {Clicks}");
    }
}
