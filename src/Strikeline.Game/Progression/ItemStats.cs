using Strikeline.Engine.UI;

namespace Strikeline.Game.Progression;

/// <summary>One stat bar of a weapon in the shop: a heading and a bar filled to the stat's share of 100.</summary>
public sealed class ItemStats
{
    /// <summary>The bar's heading.</summary>
    public string statName = string.Empty;

    /// <summary>The stat on a scale of 0 to 100.</summary>
    public float statValue;

    /// <summary>Where the heading is written.</summary>
    public UiLabel? statHeadingTxt;

    /// <summary>The bar, an image with a fill amount.</summary>
    public UiImage? statFillerImage;

    /// <summary>Draws the heading and the bar.</summary>
    public void Init()
    {
        SetHeadingTxt();
        SetImageFill();
    }

    public void SetHeadingTxt()
    {
        if (statHeadingTxt != null)
        {
            statHeadingTxt.Text = statName;
        }
    }

    /// <summary>Fills the bar to <see cref="statValue"/> / 100.</summary>
    public void SetImageFill()
    {
        if (statFillerImage != null)
        {
            statFillerImage.FillAmount = statValue / 100f;
        }
    }
}
