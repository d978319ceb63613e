/*
 * Compares the shop's shown position with the last one painted on each update and repaints the
 * tabs only when the two differ, so a steady selection costs no repainting.
 */
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Lights the shop tab of the weapon on show; the others keep their plain look.</summary>
public sealed class ShopTabHighlight : Behaviour
{
    public ItemSelectionManager? shop;

    /// <summary>One tab image per shop position.</summary>
    public UiImage?[] tabs = [];

    public Rgba litTop = Rgba.White;
    public Rgba litBottom = Rgba.White;
    public Rgba plainTop = Rgba.White;
    public Rgba plainBottom = Rgba.White;

    /// <summary>
    /// Position last painted. -1 matches no tab index, so the reset on enabling makes the next
    /// update repaint for a shown position of 0 or more.
    /// </summary>
    private int shown = -1;

    protected override void OnEnable() => shown = -1;

    protected override void OnUpdate()
    {
        if (shop == null || !shop.Exists() || shop.ShownPosition == shown)
        {
            return;
        }

        shown = shop.ShownPosition;
        for (var i = 0; i < tabs.Length; i++)
        {
            var tab = tabs[i];
            if (tab == null)
            {
                continue;
            }

            var lit = i == shown;
            tab.Color = lit ? litTop : plainTop;
            tab.GradientBottom = lit ? litBottom : plainBottom;
        }
    }
}
