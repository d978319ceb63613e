/*
 * Checks how a panel's scale reaches its child, both in the rectangles reported and in where
 * UiSystem finds a button. Each test builds the same panel and corner button, then changes only
 * the panel's scale. Results are read straight after the change, with no frame in between.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class RectBoxTests
{
    /// <summary>
    /// The anchor also acts as the pivot: the panel's middle lands at (640, 360) + (100, 50) =
    /// (740, 410). The corner's (1, 0) point lands at (840, 360) + (10, -10) = (850, 350), so its
    /// rectangle starts at x = 820.
    /// </summary>
    private static (RectBox Panel, RectBox Corner, UiButton CornerButton) BuildPanelWithCornerButton(HeadlessHost host)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<Canvas>();
        var panelObj = new SceneObject("Panel", canvas);
        var panel = panelObj.AddComponent<RectBox>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(100, 50));
        panelObj.AddComponent<UiImage>().RaycastTarget = false;
        var cornerObj = new SceneObject("Corner", panelObj);
        var corner = cornerObj.AddComponent<RectBox>().Place(new Vector2(1f, 0f), new Vector2(30, 30), new Vector2(10, -10));
        cornerObj.AddComponent<UiImage>();
        var button = cornerObj.AddComponent<UiButton>();
        host.Frame();
        return (panel, corner, button);
    }

    [Fact]
    public void APanelsScaleCarriesItsChildrensSizeAndOffset()
    {
        using var host = new HeadlessHost();
        var (panel, corner, _) = BuildPanelWithCornerButton(host);
        Assert.Equal(new RectF(640, 360, 200, 100), panel.CanvasRect);
        Assert.Equal(new RectF(820, 350, 30, 30), corner.CanvasRect);

        // The panel grows about (740, 410), moving its (1, 0) corner to (940, 310). The child's
        // offset doubles to (20, -20), hence x = 960 - 60 and y = 310 - 20.
        panel.Scale = new Vector2(2f, 2f);
        Assert.Equal(new RectF(540, 310, 400, 200), panel.CanvasRect);
        Assert.Equal(new RectF(900, 290, 60, 60), corner.CanvasRect);
        Assert.Equal(new Vector2(2f, 2f), corner.TotalScale);
    }

    [Fact]
    public void APanelScaledToNothingLeavesNoChildToSeeOrClick()
    {
        using var host = new HeadlessHost();
        var (panel, corner, button) = BuildPanelWithCornerButton(host);
        var ui = host.Context.Require<UiSystem>();
        Assert.Same(button, ui.ButtonAt(new Vector2(835, 365)));

        panel.Scale = Vector2.Zero;
        Assert.Equal(0f, corner.CanvasRect.Width);
        Assert.Equal(0f, corner.CanvasRect.Height);
        // The button's old middle, the point everything collapses onto, and that point plus the
        // unscaled (10, -10) offset.
        foreach (var point in new[] { new Vector2(835, 365), new Vector2(740, 410), new Vector2(750, 400) })
        {
            Assert.Null(ui.ButtonAt(point));
        }
    }
}
