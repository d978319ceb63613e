using Strikeline.Engine.Imaging;

namespace Strikeline.Engine.UI;

/// <summary>
/// A picture (or a plain colour panel when there is none) stretched over its rectangle, optionally filled only in
/// part (health and stat bars) and with rounded corners.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public Picture? Picture { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    public bool FillFromEnd { get; set; }

    /// <summary>Visible part, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units (plain panels and pictures alike).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border drawn inside the edge, in canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Maths.Rgba BorderColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>A vertical gradient: the colour at the bottom edge (the top uses <see cref="UiGraphic.Color"/>); null for flat.</summary>
    public Maths.Rgba? GradientBottom { get; set; }
}
