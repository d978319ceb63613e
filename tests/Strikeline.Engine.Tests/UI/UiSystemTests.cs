/*
 * Exercises canvas ordering, screen scaling, pointer clicks and click refusal through a headless
 * host. Each test starts from a canvas with one centred 200 by 80 button, which covers (640, 360)
 * on the starting screen. Pointer input takes effect when a frame runs, while ButtonAt and Click
 * are called directly and answer at once.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Tests.UI;

public class UiSystemTests
{
    /// <summary>
    /// Runs one frame before returning, so tests change a canvas that has already been through a
    /// frame.
    /// </summary>
    private static (SceneObject Canvas, UiButton Button) BuildCanvas(HeadlessHost host)
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<RectBox>();
        canvasObj.AddComponent<Canvas>();
        var buttonObj = new SceneObject("Btn", canvasObj);
        buttonObj.AddComponent<RectBox>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80), Vector2.Zero);
        buttonObj.AddComponent<UiImage>();
        var button = buttonObj.AddComponent<UiButton>();
        host.Frame();
        return (canvasObj, button);
    }

    [Fact]
    public void ACanvasGivenAHigherOrderAfterItWasEnabledDrawsAndTakesThePointerAboveTheOthers()
    {
        using var host = new HeadlessHost();
        var (high, highButton) = BuildCanvas(host);
        var (low, lowButton) = BuildCanvas(host);
        // The canvas built first gets the larger order, so creation order alone cannot produce the
        // expected result. No frame follows, so the new orders must already count when the list is
        // read.
        high.GetComponent<Canvas>()!.SortOrder = 500;
        low.GetComponent<Canvas>()!.SortOrder = 10;

        var ui = host.Context.Require<UiSystem>();
        // Canvases are listed in ascending order: the last one is drawn on top and is asked first
        // for the pointer.
        Assert.Equal([low.GetComponent<Canvas>()!, high.GetComponent<Canvas>()!], ui.Canvases);
        Assert.Same(highButton, ui.ButtonAt(new Vector2(640, 360)));
        Assert.NotSame(lowButton, ui.ButtonAt(new Vector2(640, 360)));
    }

    [Fact]
    public void RectsScaleWithTheScreenHeight()
    {
        using var host = new HeadlessHost();
        var (_, button) = BuildCanvas(host);
        var rect = button.Owner.GetComponent<RectBox>()!;
        Assert.Equal(new Maths.RectF(540, 320, 200, 80), rect.ScreenRect);

        // Going from 720 to 1440 high doubles position and size alike: 540 becomes 1080 and 80
        // becomes 160. ScreenRect follows the new screen without another frame.
        host.Context.Screen.Width = 2560;
        host.Context.Screen.Height = 1440;
        Assert.Equal(new Maths.RectF(1080, 640, 400, 160), rect.ScreenRect);
    }

    [Fact]
    public void AClickIsAPressAndReleaseOverTheSameButton()
    {
        using var host = new HeadlessHost();
        var (_, button) = BuildCanvas(host);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var input = host.Context.Input;

        input.MousePosition = new Vector2(640, 360);
        input.SetKey(Key.Mouse0, true);
        // Press and release need a frame each; setting the key down and up before a single frame
        // would leave no press to see.
        host.Frame();
        Assert.True(button.IsPressed);
        input.SetKey(Key.Mouse0, false);
        host.Frame();
        Assert.Equal(1, clicks);

        // Pressed on the button, released elsewhere: no click.
        input.SetKey(Key.Mouse0, true);
        host.Frame();
        input.MousePosition = new Vector2(10, 10);
        input.SetKey(Key.Mouse0, false);
        host.Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TopmostGraphicBlocksWhatLiesUnderIt()
    {
        using var host = new HeadlessHost();
        var (canvas, button) = BuildCanvas(host);
        // Added after the button under the same canvas, the cover lies above it. It has an image
        // but no button, so it takes the pointer and ButtonAt returns null instead of looking
        // further down.
        var cover = new SceneObject("Cover", canvas);
        cover.AddComponent<RectBox>().Fill();
        cover.AddComponent<UiImage>();
        host.Frame();
        Assert.Null(host.Context.Require<UiSystem>().ButtonAt(new Vector2(640, 360)));

        // Deactivating the cover uncovers the button at once, with no frame needed.
        cover.SetActive(false);
        Assert.Same(button, host.Context.Require<UiSystem>().ButtonAt(new Vector2(640, 360)));
    }

    [Fact]
    public void NonInteractableButtonsAndGroupsRefuseClicks()
    {
        using var host = new HeadlessHost();
        var (canvas, button) = BuildCanvas(host);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        button.Click();
        button.Interactable = true;
        // The button itself is interactable again here, so the second refusal, and the false
        // CanClick below, come from the group on its parent.
        canvas.AddComponent<UiCanvasGroup>().Interactable = false;
        button.Click();
        Assert.Equal(0, clicks);
        Assert.False(button.CanClick);
    }
}
