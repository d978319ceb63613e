using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// The canvases of a context, the pointer (hover, press, click on release over the same button) and the
/// immediate-mode labels of the frame. Hit-testing lives here so that a click behaves the same headless and in the
/// window: the topmost graphic under the pointer that catches it wins, and its button (on it or an ancestor) gets
/// the click.
/// </summary>
public sealed class UiSystem : IFrameService
{
    private readonly EngineContext context;
    private readonly List<Canvas> canvases = [];
    private readonly List<ImmediateLabel> immediate = [];
    private readonly HashSet<UiGraphic> raycastTargets = [];
    private readonly HashSet<SceneObject> towardTargets = [];
    private UiButton? hovered;
    private UiButton? pressed;
    private float scale = 1f;

    public UiSystem(EngineContext context)
    {
        this.context = context;
        Navigation = new UiNavigation(this);
    }

    /// <summary>The player's interface scale (1 = canvases fill the screen's height at their reference size).</summary>
    public float Scale
    {
        get => scale;
        set => scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>Keyboard and gamepad focus, the back key and the dialog on top.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>Enabled canvases, in drawing order (ascending sort order, then enable order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Labels queued this frame by <see cref="Label"/>.</summary>
    public IReadOnlyList<ImmediateLabel> ImmediateLabels => immediate;

    /// <summary>When false the pointer is ignored (while the cursor is captured for mouse look).</summary>
    public bool PointerEnabled { get; set; } = true;

    public UiButton? Hovered => hovered;

    /// <summary>Queues a label for this frame, in screen pixels.</summary>
    public void Label(RectF screenRect, string text, float fontSize, Rgba color, TextAnchor alignment = TextAnchor.UpperLeft) =>
        immediate.Add(new ImmediateLabel(screenRect, text, fontSize, color, alignment));

    /// <summary>The topmost graphic that catches the pointer at a screen point, or null.</summary>
    public UiGraphic? HitTest(Vector2 screenPoint)
    {
        MarkPathsToTargets();
        if (towardTargets.Count == 0)
        {
            return null;
        }

        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            if (!towardTargets.Contains(canvases[c].Owner))
            {
                continue;
            }

            var hit = HitTree(canvases[c].Owner, screenPoint);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The button a click at the screen point would reach, or null.</summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        var g = HitTest(screenPoint);
        return g?.Owner.GetComponentInParent<UiButton>();
    }

    /// <summary>Clicks at a screen point as the mouse would (down and up); true when a button took the click.</summary>
    public bool ClickAt(Vector2 screenPoint)
    {
        var b = ButtonAt(screenPoint);
        if (b == null || !b.CanClick)
        {
            return false;
        }

        b.Click();
        return true;
    }

    void IFrameService.OnFrameStart()
    {
        immediate.Clear();
        if (Navigation.TryCapture(context.Input))
        {
            return;
        }

        UpdatePointer(context.Input);
        Navigation.Update(context.Input);
    }

    void IFrameService.OnFrameEnd()
    {
    }

    /// <summary>An enabled graphic that the pointer stops at (or no longer does).</summary>
    internal void SetRaycastTarget(UiGraphic graphic, bool target)
    {
        if (target)
        {
            raycastTargets.Add(graphic);
        }
        else
        {
            raycastTargets.Remove(graphic);
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        Navigation.ModalsChanged();
        var i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= canvas.SortOrder)
        {
            i++;
        }

        canvases.Insert(i, canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        Navigation.ModalsChanged();
        canvases.Remove(canvas);
    }

    /// <summary>Moves an enabled canvas to the place its (changed) sort order gives it; nothing for one not listed.</summary>
    internal void Resort(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            AddCanvas(canvas);
        }
    }

    private void UpdatePointer(InputState input)
    {
        var over = PointerEnabled && !input.CursorCaptured ? ButtonAt(input.MousePosition) : null;
        if (over != null && !over.CanClick)
        {
            over = null;
        }

        if (hovered != over)
        {
            if (hovered != null)
            {
                hovered.IsHovered = false;
            }

            hovered = over;
            if (hovered != null)
            {
                hovered.IsHovered = true;
            }
        }

        if (input.WasPressed(Key.Mouse0))
        {
            pressed = over;
            if (pressed != null)
            {
                pressed.IsPressed = true;
            }
        }

        if (input.WasReleased(Key.Mouse0))
        {
            var target = pressed;
            if (pressed != null)
            {
                pressed.IsPressed = false;
            }

            pressed = null;
            if (target != null && target == over && target.CanClick)
            {
                target.Click();
            }
        }
    }

    /// <summary>
    /// Marks every object on the way from a root down to an enabled raycast target: only those branches can answer a
    /// hit test, and the HUD's tree is mostly labels and panels that the pointer passes through.
    /// </summary>
    private void MarkPathsToTargets()
    {
        towardTargets.Clear();
        foreach (var g in raycastTargets)
        {
            for (var t = g.Transform; t != null && towardTargets.Add(t.Object); t = t.Parent)
            {
            }
        }
    }

    private UiGraphic? HitTree(SceneObject obj, Vector2 p)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        // One pass over the components finds what the test needs (the box and the group are sealed types: cheap tests).
        UiCanvasGroup? group = null;
        RectBox? box = null;
        UiGraphic? target = null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectBox r)
            {
                box ??= r.IsDestroyed ? null : r;
            }
            else if (c is UiCanvasGroup g)
            {
                group ??= g.IsDestroyed ? null : g;
            }
            else if (target == null && c is UiGraphic { RaycastTarget: true, IsActiveAndEnabled: true } graphic)
            {
                target = graphic;
            }
        }

        if (group != null && !group.BlocksRaycasts)
        {
            return null;
        }

        // Later siblings draw over earlier ones, so they are tested first.
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (!towardTargets.Contains(children[i].Object))
            {
                continue;
            }

            var hit = HitTree(children[i].Object, p);
            if (hit != null)
            {
                return hit;
            }
        }

        return target != null && box != null && box.ScreenRect.Contains(p) ? target : null;
    }
}
