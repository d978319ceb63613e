using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of the UI. The dialog drawn on top (<see cref="UiModal"/>) owns the back key and the
/// focus; arrows, Tab and the pad's direction buttons move the focus between the buttons that can be clicked, Enter
/// (pad A) presses the focused one, or the dialog's default. On a gamepad, B and Start stand in for Escape, which the
/// game's own screens read as "back". While the game has the cursor captured for play only the back key is looked at.
/// </summary>
public sealed class UiNavigation(UiSystem ui)
{
    private readonly List<UiButton> candidates = [];
    private UiModal? top;
    private bool modalsDirty = true;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private Action<Key>? capture;

    /// <summary>The button Enter would press; shown with a ring while <see cref="FocusVisible"/>.</summary>
    public UiButton? Focused { get; private set; }

    /// <summary>True after the player moved the focus with keys or a pad; the mouse moving hides the ring again.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The dialog on top, or null when none is shown.</summary>
    public UiModal? TopModal
    {
        get
        {
            if (modalsDirty)
            {
                modalsDirty = false;
                top = FindTop();
            }

            return Component.IsAlive(top) && top!.IsActiveAndEnabled ? top : null;
        }
    }

    /// <summary>Moves the focus to a button (null clears it) and shows the ring.</summary>
    public void Focus(UiButton? button)
    {
        Focused = button;
        FocusVisible = button != null;
    }

    /// <summary>True while the next key press is being captured (a key being rebound).</summary>
    public bool Capturing => capture != null;

    /// <summary>
    /// Hands the next keyboard key or mouse button press to <paramref name="onKey"/> instead of the UI and the game
    /// (Escape too, or pad B, which arrive as <see cref="Key.Escape"/>: the caller treats it as "cancel").
    /// </summary>
    public void CaptureNextKey(Action<Key> onKey) => capture = onKey;

    /// <summary>Stops a capture without a key.</summary>
    public void CancelCapture() => capture = null;

    internal void ModalsChanged() => modalsDirty = true;

    /// <summary>While capturing: true, and the first press of the frame (if any) goes to the capture.</summary>
    internal bool TryCapture(InputState input)
    {
        if (capture == null)
        {
            return false;
        }

        var key = input.WasPressed(Key.Escape) || input.WasPressed(Key.PadB) ? Key.Escape : Key.None;
        for (var k = Key.A; key == Key.None && k < Key.PadA; k++)
        {
            if (input.WasPressed(k))
            {
                key = k;
            }
        }

        if (key == Key.None)
        {
            return true;
        }

        input.Consume(key);
        var done = capture;
        capture = null;
        done(key);
        return true;
    }

    internal void Update(InputState input)
    {
        var playing = input.CursorCaptureRequested;
        StandInForPad(input, playing);
        var modal = TopModal;
        if (Focused != null && (!Focused.CanClick || !InScope(Focused, modal)))
        {
            Focused = null;
        }

        if (input.WasPressed(Key.Escape) && modal?.BackButton is { } back && back.CanClick)
        {
            input.Consume(Key.Escape);
            Focused = null;
            back.Click();
            return;
        }

        if (playing)
        {
            FocusVisible = false;
            return;
        }

        FollowPointer(input);
        var direction = PressedDirection(input);
        if (direction != Vector2.Zero)
        {
            Move(modal, direction);
        }
        else if (input.WasPressed(Key.Tab))
        {
            Step(modal, input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift) ? -1 : 1);
        }

        if (input.WasPressed(Key.Enter) && !input.IsDown(Key.LeftAlt) && !input.IsDown(Key.RightAlt))
        {
            var target = Focused ?? modal?.DefaultButton;
            if (target != null && target.CanClick)
            {
                input.Consume(Key.Enter);
                target.Click();
            }
        }
    }

    private static void StandInForPad(InputState input, bool playing)
    {
        if (input.WasPressed(Key.PadStart) || (!playing && input.WasPressed(Key.PadB)))
        {
            input.Press(Key.Escape);
        }

        if (playing)
        {
            return;
        }

        if (input.WasPressed(Key.PadA))
        {
            input.Press(Key.Enter);
        }

        if (input.WasPressed(Key.PadUp))
        {
            input.Press(Key.UpArrow);
        }

        if (input.WasPressed(Key.PadDown))
        {
            input.Press(Key.DownArrow);
        }

        if (input.WasPressed(Key.PadLeft))
        {
            input.Press(Key.LeftArrow);
        }

        if (input.WasPressed(Key.PadRight))
        {
            input.Press(Key.RightArrow);
        }
    }

    private static Vector2 PressedDirection(InputState input) =>
        input.WasPressed(Key.UpArrow) ? new Vector2(0f, -1f)
        : input.WasPressed(Key.DownArrow) ? new Vector2(0f, 1f)
        : input.WasPressed(Key.LeftArrow) ? new Vector2(-1f, 0f)
        : input.WasPressed(Key.RightArrow) ? new Vector2(1f, 0f)
        : Vector2.Zero;

    private static Vector2 Centre(UiButton b)
    {
        var r = b.Owner.GetComponent<RectBox>()?.ScreenRect ?? default;
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    private static bool InScope(UiButton button, UiModal? modal)
    {
        if (modal == null)
        {
            return true;
        }

        for (var t = button.Transform; t != null; t = t.Parent)
        {
            if (t.Object == modal.Owner)
            {
                return true;
            }
        }

        return false;
    }

    private void FollowPointer(InputState input)
    {
        var p = input.MousePosition;
        if (p == lastPointer)
        {
            return;
        }

        var first = float.IsNaN(lastPointer.X);
        lastPointer = p;
        if (first)
        {
            return;
        }

        FocusVisible = false;
        if (ui.Hovered != null)
        {
            Focused = ui.Hovered;
        }
    }

    private void Move(UiModal? modal, Vector2 direction)
    {
        Collect(modal);
        if (candidates.Count == 0)
        {
            return;
        }

        FocusVisible = true;
        if (Focused == null)
        {
            Focused = FirstFocus(modal);
            return;
        }

        var from = Centre(Focused);
        UiButton? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var b = candidates[i];
            if (b == Focused)
            {
                continue;
            }

            var v = Centre(b) - from;
            var along = Vector2.Dot(v, direction);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((v.X * direction.Y) - (v.Y * direction.X));
            var score = along + (across * 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        if (best != null)
        {
            Focused = best;
        }
    }

    private void Step(UiModal? modal, int by)
    {
        Collect(modal);
        if (candidates.Count == 0)
        {
            return;
        }

        FocusVisible = true;
        var i = Focused == null ? -1 : candidates.IndexOf(Focused);
        Focused = i < 0 ? FirstFocus(modal) : candidates[(i + by + candidates.Count) % candidates.Count];
    }

    private UiButton FirstFocus(UiModal? modal)
    {
        if (modal?.DefaultButton is { } d && d.CanClick)
        {
            return d;
        }

        // Reading order: the top-most row first, then left to right.
        var best = candidates[0];
        var bestC = Centre(best);
        for (var i = 1; i < candidates.Count; i++)
        {
            var c = Centre(candidates[i]);
            if (c.Y < bestC.Y - 8f || (MathF.Abs(c.Y - bestC.Y) <= 8f && c.X < bestC.X))
            {
                best = candidates[i];
                bestC = c;
            }
        }

        return best;
    }

    private void Collect(UiModal? modal)
    {
        candidates.Clear();
        if (modal != null)
        {
            CollectTree(modal.Owner);
            return;
        }

        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            CollectTree(canvases[i].Owner);
        }
    }

    private void CollectTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var group = obj.GetComponent<UiCanvasGroup>();
        if (group != null && (!group.Interactable || !group.BlocksRaycasts))
        {
            return;
        }

        var button = obj.GetComponent<UiButton>();
        if (button != null && button.CanClick && button.Focusable)
        {
            candidates.Add(button);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectTree(children[i].Object);
        }
    }

    private UiModal? FindTop()
    {
        UiModal? found = null;
        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            FindTopIn(canvases[i].Owner, ref found);
        }

        return found;
    }

    private static void FindTopIn(SceneObject obj, ref UiModal? found)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var modal = obj.GetComponent<UiModal>();
        if (modal != null && modal.IsActiveAndEnabled)
        {
            found = modal;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindTopIn(children[i].Object, ref found);
        }
    }
}
