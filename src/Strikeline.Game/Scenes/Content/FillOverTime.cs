using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Fills a bar image from empty to full over <see cref="Seconds"/> of game time each time it is shown (loading bars).</summary>
public sealed class FillOverTime : Behaviour
{
    public float Seconds = 2f;

    private UiImage? bar;
    private float elapsed;

    protected override void OnEnable()
    {
        bar = GetComponent<UiImage>();
        elapsed = 0f;
        if (bar != null)
        {
            bar.FillAmount = 0f;
        }
    }

    protected override void OnUpdate()
    {
        if (bar == null || Seconds <= 0f)
        {
            return;
        }

        elapsed += Clock.Delta;
        bar.FillAmount = elapsed / Seconds;
    }
}
