using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Poses a UI element from its animator: hidden in the "Hidden" state, then growing from 70 % to full size and
/// fading in over the "Reveal" state. <see cref="Controller"/> builds the matching state machine, entered on the
/// boolean parameter <see cref="RevealParameter"/>.
/// </summary>
public sealed class RevealFromAnimator : Behaviour
{
    public const string RevealParameter = "Reveal";

    private Animator? animator;
    private RectBox? rect;
    private UiGraphic? graphic;

    /// <summary>A controller with "Hidden" (default) and a one-shot "Reveal" of <paramref name="seconds"/>, entered when "Reveal" is set.</summary>
    public static AnimatorController Controller(float seconds)
    {
        var c = new AnimatorController("Reveal").AddBool(RevealParameter);
        var hidden = c.AddState("Hidden", 1f, true);
        var reveal = c.AddState("Reveal", seconds, false);
        hidden.AddTransition(reveal).WhenTrue(RevealParameter);
        return c;
    }

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        rect = GetComponent<RectBox>();
        graphic = GetComponent<UiGraphic>();
        Apply(0f);
    }

    protected override void OnLateUpdate()
    {
        if (animator == null)
        {
            return;
        }

        var state = animator.GetCurrentStateInfo();
        Apply(state.IsName("Reveal") ? state.ClipTime01 : 0f);
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        if (rect != null)
        {
            rect.Scale = new Vector2(0.7f + (0.3f * eased));
        }

        if (graphic != null)
        {
            graphic.Color = graphic.Color.WithAlpha(eased);
        }
    }
}
