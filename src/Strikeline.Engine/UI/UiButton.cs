using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// A clickable rectangle: click listeners, an interactable flag, and tints for the normal, hovered, pressed and
/// disabled looks applied to its target graphic (the image on the same object by default).
/// </summary>
public sealed class UiButton : Behaviour, IClickTarget
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the button out of keyboard and gamepad focus (on-screen play controls).</summary>
    public bool Focusable { get; set; } = true;

    public UiGraphic? TargetGraphic { get; set; }

    public Rgba NormalTint { get; set; } = Rgba.White;

    public Rgba HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);

    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Rgba DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The pointer is over the button (set by the UI system each frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on the button and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Active in the hierarchy, enabled, interactable, and no enclosing group forbids interaction.</summary>
    public bool CanClick
    {
        get
        {
            if (!Exists() || !IsActiveAndEnabled || !Interactable)
            {
                return false;
            }

            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Object.GetComponent<UiCanvasGroup>();
                if (g != null && !g.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The tint the target graphic is drawn with right now.</summary>
    public Rgba CurrentTint => !CanClick ? DisabledTint : IsPressed ? PressedTint : IsHovered ? HoverTint : NormalTint;

    /// <summary>Runs the click listeners, as a real click does (only when clickable).</summary>
    public void Click()
    {
        if (CanClick)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnCreate() => TargetGraphic ??= GetComponent<UiImage>();

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
