using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.Ui;

/// <summary>
/// Builds the game's UI objects in the scene being built: canvases, panels, labels, buttons and dialogs laid out as
/// panel, container, buttons (a dialog's button handlers hide the button's grandparent).
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    /// <summary>A root canvas drawn at <paramref name="sortOrder"/>.</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectBox>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty rectangle under <paramref name="parent"/>, stretched over it.</summary>
    public static SceneObject Rect(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().Fill();
        return o;
    }

    /// <summary>An empty rectangle anchored at a point of its parent.</summary>
    public static SceneObject Rect(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>Adds a flat or gradient image to <paramref name="obj"/>.</summary>
    public static UiImage Paint(SceneObject obj, Rgba top, Rgba? bottom = null, float radius = 0f)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = top;
        image.GradientBottom = bottom;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-screen backdrop in the game's gradient.</summary>
    public static SceneObject Backdrop(string name, SceneObject parent)
    {
        var o = Rect(name, parent);
        Paint(o, UiTheme.BackdropTop, UiTheme.BackdropBottom);
        return o;
    }

    /// <summary>A rounded card with a soft border.</summary>
    public static SceneObject Card(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = Rect(name, parent, anchor, size, offset);
        var image = Paint(o, UiTheme.CardTop, UiTheme.CardBottom, UiTheme.CardRadius);
        image.BorderWidth = 1.5f;
        image.BorderColor = UiTheme.CardBorder;
        return o;
    }

    public static UiLabel Label(
        string name,
        SceneObject parent,
        string text,
        float size,
        Vector2 anchor,
        Vector2 boxSize,
        Vector2 offset,
        TextAnchor alignment = TextAnchor.MiddleCenter,
        bool bold = false,
        Rgba? color = null)
    {
        var o = Rect(name, parent, anchor, boxSize, offset);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = color ?? UiTheme.Text;
        return label;
    }

    /// <summary>A label stretched over its parent.</summary>
    public static UiLabel FillLabel(string name, SceneObject parent, string text, float size, bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Rect(name, parent);
        var label = o.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = alignment;
        label.Color = UiTheme.Text;
        return label;
    }

    /// <summary>A rounded button with a centred caption (child "Label"); hover, press and disabled tints come with it.</summary>
    public static UiButton Button(string name, SceneObject parent, string caption, ButtonStyle style, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = Rect(name, parent, anchor, size, offset);
        var (top, bottom) = Colours(style);
        var image = Paint(o, top, bottom, UiTheme.ButtonRadius);
        image.BorderWidth = 1.5f;
        image.BorderColor = new Rgba(1f, 1f, 1f, 0.22f);
        var button = o.AddComponent<UiButton>();
        button.HoverTint = new Rgba(1.15f, 1.15f, 1.15f);
        button.PressedTint = new Rgba(0.75f, 0.75f, 0.78f);
        button.DisabledTint = new Rgba(0.45f, 0.45f, 0.5f, 0.7f);
        if (caption.Length > 0)
        {
            var label = FillLabel("Label", o, caption, size.Y >= 70f ? 32f : UiTheme.ButtonTextSize, bold: true);
            label.BestFit = true;
        }

        return button;
    }

    /// <summary>A square button showing a picture (icons), with an optional caption under it.</summary>
    public static UiButton IconButton(string name, SceneObject parent, Engine.Imaging.Picture icon, Vector2 anchor, float size, Vector2 offset)
    {
        var o = Rect(name, parent, anchor, new Vector2(size, size), offset);
        var image = Paint(o, UiTheme.Steel, UiTheme.SteelDark, size * 0.28f);
        image.BorderWidth = 1.5f;
        image.BorderColor = new Rgba(1f, 1f, 1f, 0.22f);
        var button = o.AddComponent<UiButton>();
        var glyph = Rect("Icon", o, Center, new Vector2(size * 0.62f, size * 0.62f), Vector2.Zero);
        var glyphImage = glyph.AddComponent<UiImage>();
        glyphImage.Picture = icon;
        glyphImage.PreserveAspect = true;
        glyphImage.RaycastTarget = false;
        return button;
    }

    /// <summary>A picture in a rectangle.</summary>
    public static UiImage Picture(string name, SceneObject parent, Engine.Imaging.Picture picture, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = Rect(name, parent, anchor, size, offset);
        var image = o.AddComponent<UiImage>();
        image.Picture = picture;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// A dialog: a full-screen dimmed panel (<paramref name="name"/>, starts hidden) holding a centred card, the
    /// "Container", with a title and a message. Buttons go into the returned container. While shown it keeps the
    /// keyboard focus to itself (see <see cref="Keys"/> for its back and default buttons).
    /// </summary>
    public static SceneObject Dialog(string name, SceneObject parent, string title, string message, Vector2 size, out SceneObject container)
    {
        var panel = Rect(name, parent);
        Paint(panel, UiTheme.Dim);
        panel.AddComponent<UiModal>();
        container = Card("Container", panel, Center, size, Vector2.Zero);
        Label("Title", container, title, UiTheme.TitleSize, TopCenter, new Vector2(size.X - 60f, 56f), new Vector2(0f, 26f), bold: true, color: UiTheme.Accent);
        var divider = Rect("Divider", container, TopCenter, new Vector2(size.X - 80f, 2f), new Vector2(0f, 88f));
        Paint(divider, new Rgba(1f, 1f, 1f, 0.12f));
        if (message.Length > 0)
        {
            var body = Label("Message", container, message, UiTheme.BodySize, TopCenter, new Vector2(size.X - 80f, size.Y - 220f), new Vector2(0f, 104f), color: UiTheme.TextMuted);
            body.Wrap = true;
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes <paramref name="panel"/> a dialog for the keys: <paramref name="back"/> is what Escape (pad B) presses,
    /// <paramref name="defaultButton"/> what Enter presses before anything is focused.
    /// </summary>
    public static void Keys(SceneObject panel, UiButton? back, UiButton? defaultButton)
    {
        var modal = panel.GetComponent<UiModal>() ?? panel.AddComponent<UiModal>();
        modal.BackButton = back;
        modal.DefaultButton = defaultButton;
    }

    /// <summary>Two buttons side by side at the bottom of a dialog card: the left one first.</summary>
    public static (UiButton Left, UiButton Right) DialogButtons(SceneObject container, string leftName, string leftCaption, ButtonStyle leftStyle, string rightName, string rightCaption, ButtonStyle rightStyle)
    {
        var width = 220f;
        var left = Button(leftName, container, leftCaption, leftStyle, BottomCenter, new Vector2(width, 64f), new Vector2(-(width / 2f) - 12f, -30f));
        var right = Button(rightName, container, rightCaption, rightStyle, BottomCenter, new Vector2(width, 64f), new Vector2((width / 2f) + 12f, -30f));
        return (left, right);
    }

    private static (Rgba Top, Rgba Bottom) Colours(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => (UiTheme.Accent, UiTheme.AccentDark),
        ButtonStyle.Danger => (UiTheme.Danger, UiTheme.DangerDark),
        ButtonStyle.Success => (UiTheme.Success, UiTheme.SuccessDark),
        _ => (UiTheme.Steel, UiTheme.SteelDark),
    };
}
