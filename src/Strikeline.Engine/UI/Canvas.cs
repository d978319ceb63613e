using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// The root of a UI tree. It lays its children out in a reference resolution scaled to the screen (matching
/// height), so panels keep their proportions in any window. Canvases draw in ascending <see cref="SortOrder"/>,
/// over the 3D view.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    private int sortOrder;

    /// <summary>The UI system, kept from the first enable: every box's rectangle asks for the player's interface scale.</summary>
    private UiSystem? ui;

    /// <summary>Drawing (and pointer) order among canvases; a change takes effect at once, also on an enabled canvas.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value)
            {
                return;
            }

            sortOrder = value;
            // Builders set the order right after adding the canvas, when it has already joined the list by its
            // old order; it moves to its place now.
            if (Exists())
            {
                Context.Get<UiSystem>()?.Resort(this);
            }
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var context = Context;
            var screen = context.Screen;
            if (ReferenceResolution.Y <= 0 || ReferenceResolution.X <= 0)
            {
                return 1f;
            }

            // Height decides the size; a window narrower than the reference's shape, or the player's interface scale,
            // never make it so large that layouts made for the reference size stop fitting (dialogs keep their
            // buttons in reach on a 4:3 screen and at the largest interface scale).
            var fit = screen.Height / ReferenceResolution.Y;
            var playerScale = (ui ??= context.Get<UiSystem>())?.Scale ?? 1f;
            var roomiest = Math.Min(screen.Width / (ReferenceResolution.X * 0.85f), screen.Height / (ReferenceResolution.Y * 0.92f));
            return Math.Min(fit * playerScale, Math.Max(roomiest, fit * Math.Min(playerScale, 1f) * 0.5f));
        }
    }

    /// <summary>The canvas size in canvas units (the reference height, the screen's aspect).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var screen = Context.Screen;
            var k = ScaleFactor;
            return k > 0 ? new Vector2(screen.Width / k, screen.Height / k) : ReferenceResolution;
        }
    }

    protected internal override void OnEnable() => (ui ??= Context.Require<UiSystem>()).AddCanvas(this);

    protected internal override void OnDisable() => Context.Get<UiSystem>()?.RemoveCanvas(this);
}
