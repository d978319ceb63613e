using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// A full-screen overlay that fades from opaque to clear over <see cref="Seconds"/> of game time each time it is
/// shown, then hides itself — unless <see cref="HideWhenClear"/> is cleared, where another component hides it.
/// </summary>
public sealed class ScreenFade : Behaviour
{
    public float Seconds = 1f;

    public bool HideWhenClear = true;

    private UiImage? image;
    private float elapsed;

    protected override void OnEnable()
    {
        image = GetComponent<UiImage>();
        elapsed = 0f;
        SetAlpha(1f);
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.Delta;
        var alpha = Seconds > 0f ? 1f - (elapsed / Seconds) : 0f;
        if (alpha <= 0f)
        {
            SetAlpha(0f);
            if (HideWhenClear)
            {
                Owner.SetActive(false);
            }

            return;
        }

        SetAlpha(alpha);
    }

    private void SetAlpha(float alpha)
    {
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }
}
