using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>What is drawn where: the left-handed mapping, culling masks and a camera inside a UI rectangle.</summary>
[Collection(WindowCollection.Name)]
public sealed class ProbeWindowTests(WindowFixture window)
{
    [WindowFact]
    public void Objects_appear_where_the_engines_camera_maths_puts_them_static_instanced_and_blended_alike()
    {
        var path = Screenshot.TempPath("probe.png");
        var points = window.Run(host =>
        {
            host.Context.Scenes.LoadNow(ProbeScene.Name);
            host.Frame(1f / 60f);
            Assert.True(host.SaveScreenshot(path));
            var cam = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
            var preview = SceneObject.Find("PreviewRect")!.GetComponent<RectBox>()!.ScreenRect;
            return (
                Right: cam.WorldToScreenPoint(ProbeScene.Right),
                Up: cam.WorldToScreenPoint(ProbeScene.Up),
                Ahead: cam.WorldToScreenPoint(ProbeScene.Ahead),
                Left: cam.WorldToScreenPoint(ProbeScene.Left),
                Hidden: cam.WorldToScreenPoint(ProbeScene.Hidden),
                RightLow: cam.WorldToScreenPoint(ProbeScene.RightLow),
                Pane: cam.WorldToScreenPoint(ProbeScene.Pane),
                Preview: preview);
        });

        var shot = Screenshot.Load(path);
        Assert.True(points.Right.X > 700f && points.Left.X < 580f && points.Up.Y < 300f, "the scene is laid out left-handed");
        Assert.Equal((255, 0, 0), Rgb(shot, points.Right));
        Assert.Equal((255, 0, 0), Rgb(shot, points.RightLow));
        Assert.Equal((0, 255, 0), Rgb(shot, points.Up));
        // The half-transparent pane blends over the blue box behind it; around the pane the box is pure blue.
        var (pr, pg, pb) = Rgb(shot, points.Pane);
        Assert.True(pr is > 110 and < 145 && pg is > 110 and < 145 && pb == 255, $"pane pixel {pr},{pg},{pb}");
        Assert.Equal((0, 0, 255), Rgb(shot, points.Ahead + new Vector3(0f, 14f, 0f)));
        Assert.Equal((255, 255, 0), Rgb(shot, points.Left));
        // Layer 5 is masked out of the main camera ...
        Assert.Equal((0, 0, 0), Rgb(shot, points.Hidden));
        // ... and drawn by the preview camera inside its UI rectangle, over its own background.
        var p = points.Preview;
        Assert.Equal((255, 255, 255), Rgb(shot, new Vector3(p.Center, 0f)));
        Assert.Equal((255, 0, 255), Rgb(shot, new Vector3(p.X + 6f, p.Y + 6f, 0f)));
        // Outside the rectangle the panel shows, not the preview's background.
        var (r, g, b) = shot.At(p.X - 5f, p.Y + 20f);
        Assert.True(r == g && g == b && r is > 40 and < 60, $"panel pixel {r},{g},{b}");
    }

    private static (int, int, int) Rgb(Screenshot shot, Vector3 screenPoint)
    {
        var (r, g, b) = shot.At(screenPoint.X, screenPoint.Y);
        return (r, g, b);
    }
}
