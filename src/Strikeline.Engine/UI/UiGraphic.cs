using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>Something drawn in a UI rectangle: a colour and whether it catches the pointer.</summary>
public abstract class UiGraphic : Behaviour
{
    public Rgba Color { get; set; } = Rgba.White;

    private bool raycastTarget = true;

    /// <summary>Whether the pointer stops at this graphic (it blocks what lies under it).</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value)
            {
                return;
            }

            raycastTarget = value;
            if (IsActiveAndEnabled)
            {
                Context.Get<UiSystem>()?.SetRaycastTarget(this, value);
            }
        }
    }

    public RectBox? Rect => GetComponent<RectBox>();

    /// <summary>Alpha of the enclosing canvas groups multiplied together.</summary>
    public float GroupAlpha
    {
        get
        {
            var a = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Object.GetComponent<UiCanvasGroup>();
                if (g != null && g.Exists())
                {
                    a *= g.Alpha;
                }
            }

            return a;
        }
    }

    // The UI system keeps the graphics the pointer can stop at, so that its hit test walks only the branches that lead to one.
    protected internal override void OnEnable()
    {
        if (raycastTarget)
        {
            Context.Get<UiSystem>()?.SetRaycastTarget(this, true);
        }
    }

    protected internal override void OnDisable() => Context.Get<UiSystem>()?.SetRaycastTarget(this, false);
}
