using Strikeline.Engine.Maths;

namespace Strikeline.Engine.UI;

/// <summary>A text in its rectangle: size in canvas units, alignment, weight, wrapping and an optional shadow.</summary>
public sealed class UiLabel : UiGraphic, ITextDisplay
{
    public UiLabel() => RaycastTarget = false;

    public string Text { get; set; } = string.Empty;

    /// <summary>Font size in canvas units (pixels at the reference resolution).</summary>
    public float FontSize { get; set; } = 24f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Wraps at word boundaries to the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until the text fits the rectangle (down to half size).</summary>
    public bool BestFit { get; set; }

    public Rgba? Shadow { get; set; } = new Rgba(0f, 0f, 0f, 0.55f);
}
