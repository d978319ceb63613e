using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Menu;

/// <summary>The settings screen's pages: one shown at a time, its tab lit. The first page shows each time the screen opens.</summary>
public sealed class SettingsTabs : Behaviour
{
    public SceneObject?[] Pages = [];
    public UiImage?[] Tabs = [];
    public Rgba Lit = new(0.96f, 0.55f, 0.12f);
    public Rgba Plain = new(0.3f, 0.34f, 0.4f);

    public int Current { get; private set; }

    public void Show(int page)
    {
        Current = page;
        for (var i = 0; i < Pages.Length; i++)
        {
            Pages[i]?.SetActive(i == page);
            if (i < Tabs.Length && Tabs[i] != null)
            {
                Tabs[i]!.Color = i == page ? Lit : Plain;
                Tabs[i]!.GradientBottom = null;
            }
        }
    }

    protected override void OnEnable() => Show(0);
}
