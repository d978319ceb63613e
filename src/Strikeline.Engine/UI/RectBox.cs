using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle, in canvas units (x right, y down). Anchors are
/// fractions of the parent (0,0 top-left, 1,1 bottom-right); with equal anchors <see cref="Size"/> is the size,
/// with spread anchors it is added to the anchored span. The pivot is the point that
/// <see cref="AnchoredPosition"/> places and that <see cref="Scale"/> scales about.
/// </summary>
public sealed class RectBox : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in canvas units (added to the anchor span when the anchors are spread).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Stretches over the whole parent.</summary>
    public RectBox Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) with a size and offset.</summary>
    public RectBox Place(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Size = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle in canvas units, with this object's and its ancestors' scales applied.</summary>
    public RectF CanvasRect => ComputeRect(out _, out _);

    /// <summary>The rectangle in screen pixels.</summary>
    public RectF ScreenRect
    {
        get
        {
            var r = ComputeRect(out var canvas, out _);
            var k = canvas?.ScaleFactor ?? 1f;
            return new RectF(r.X * k, r.Y * k, r.Width * k, r.Height * k);
        }
    }

    /// <summary>Product of the scales of this box and its ancestors (text and borders scale with it).</summary>
    public Vector2 TotalScale
    {
        get
        {
            var s = Scale;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var p = t.Object.GetComponent<RectBox>();
                if (p != null)
                {
                    s *= p.Scale;
                }
            }

            return s;
        }
    }

    // An ancestor's scale scales the whole subtree: a child's size and offset are in its parent's units, so a panel
    // scaled to nothing takes its badges and buttons with it.
    private RectF ComputeRect(out Canvas? canvas, out Vector2 totalScale)
    {
        var parentT = Transform.Parent;
        RectBox? parent = null;
        while (parentT != null && parent == null)
        {
            parent = parentT.Object.GetComponent<RectBox>();
            parentT = parentT.Parent;
        }

        RectF parentRect;
        Vector2 parentScale;
        canvas = null;
        var ownCanvas = Owner.GetComponent<Canvas>();
        if (ownCanvas != null && ownCanvas.Exists())
        {
            canvas = ownCanvas;
            totalScale = Vector2.One;
            return new RectF(0f, 0f, ownCanvas.CanvasSize.X, ownCanvas.CanvasSize.Y);
        }

        if (parent == null)
        {
            parentRect = new RectF(0f, 0f, 1280f, 720f);
            parentScale = Vector2.One;
        }
        else
        {
            parentRect = parent.ComputeRect(out canvas, out parentScale);
        }

        var aMin = parentRect.Min + (parentRect.Size * AnchorMin);
        var aMax = parentRect.Min + (parentRect.Size * AnchorMax);
        var size = (aMax - aMin) + (Size * parentScale);
        var reference = Vector2.Lerp(aMin, aMax, Pivot);
        var pivotPoint = reference + (AnchoredPosition * parentScale);
        var scaled = size * Scale;
        var min = pivotPoint - (Pivot * scaled);
        totalScale = parentScale * Scale;
        return new RectF(min.X, min.Y, scaled.X, scaled.Y);
    }
}
