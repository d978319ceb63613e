namespace Strikeline.Engine.UI;

/// <summary>How a filled image shows its <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image, fill ignored.</summary>
    None,

    /// <summary>From the left edge (or the right with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top with <see cref="UiImage.FillFromEnd"/>).</summary>
    Vertical,

    /// <summary>A clockwise sweep from the top.</summary>
    Radial360,
}
