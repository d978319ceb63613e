using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// A full-screen flat overlay drawn before any other UI (the damage flash) is mixed into the 3D pass instead of
/// blended over the whole screen by the UI: the picture is the same, the HUD above it stays untinted, and the UI
/// blends none of its pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenTintWindowTests(WindowFixture window)
{
    private const string SceneName = "ScreenTint";
    private const float Step = 1f / 60f;
    private static readonly Rgba PanelColor = new(0.1f, 0.1f, 0.12f);

    [WindowFact]
    public void A_leading_full_screen_overlay_looks_the_same_mixed_into_the_3D_pass()
    {
        var blended = Screenshot.TempPath("tint-blended.png");
        var folded = Screenshot.TempPath("tint-folded.png");
        var plain = Screenshot.TempPath("tint-none.png");
        var (uiPixelsBlended, uiPixelsFolded, panel) = window.Run(host =>
        {
            if (!host.Context.Scenes.IsRegistered(SceneName))
            {
                host.Context.Scenes.Register(SceneName, -1, Build);
            }

            host.Context.Scenes.LoadNow(SceneName);
            host.Frame(Step);
            var ui = host.UiPass!;
            var flash = SceneObject.Find("Flash")!;
            flash.SetActive(false);
            Assert.True(host.SaveScreenshot(plain));
            flash.SetActive(true);
            try
            {
                ui.FoldScreenTint = false;
                ui.RecordBatches = true;
                Assert.True(host.SaveScreenshot(blended));
                var withBlend = ui.Batches.Sum(b => b.Area);
                ui.FoldScreenTint = true;
                Assert.True(host.SaveScreenshot(folded));
                return (withBlend, ui.Batches.Sum(b => b.Area), SceneObject.Find("Panel")!.GetComponent<RectBox>()!.ScreenRect.Center);
            }
            finally
            {
                ui.RecordBatches = false;
                ui.FoldScreenTint = true;
            }
        });

        var a = Screenshot.Load(blended);
        var b = Screenshot.Load(folded);
        var none = Screenshot.Load(plain);
        var worst = 0;
        var tinted = 0;
        for (var y = 0; y < a.Height; y += 3)
        {
            for (var x = 0; x < a.Width; x += 3)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                var (r0, _, _) = none.At(x, y);
                worst = Math.Max(worst, Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))));
                tinted += r1 != r0 ? 1 : 0;
            }
        }

        // Rounding apart (the UI blends 8-bit colours, the shaders mix before rounding), the same picture ...
        Assert.True(worst <= 2, $"worst channel difference {worst}");
        Assert.True(tinted > a.Width * a.Height / 9 / 2, "the overlay tints the view");
        // ... with the HUD panel above the overlay left as it was ...
        Assert.Equal(none.At(panel.X, panel.Y), b.At(panel.X, panel.Y));
        Assert.Equal((PanelColor.R8, PanelColor.G8, PanelColor.B8), none.At(panel.X, panel.Y));
        // ... and the UI no longer blending the whole screen.
        Assert.True(uiPixelsBlended > 1280 * 720 && uiPixelsFolded < 100_000, $"UI pixels {uiPixelsBlended} blended, {uiPixelsFolded} folded");
    }

    /// <summary>A sky, lit and unlit boxes, a half-transparent pane, the overlay on the lowest canvas and a HUD panel above it.</summary>
    private static void Build(Scene scene)
    {
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.LocalPosition = new Vector3(0f, 1.5f, -8f);
        var cam = eye.AddComponent<Camera>();
        cam.Clear = CameraClear.Sky;
        cam.Background = new Rgba(0.35f, 0.55f, 0.85f);
        Box(new Vector3(-2f, 1f, 0f), new Material(new Rgba(0.7f, 0.6f, 0.4f)) { Specular = 0.3f }, isStatic: true);
        Box(new Vector3(2f, 1f, 0f), new Material(new Rgba(0.95f, 0.95f, 0.95f)) { Unlit = true }, isStatic: false);
        var glass = new Material(new Rgba(0.3f, 0.6f, 1f, 0.5f)) { Transparent = true };
        Box(new Vector3(0f, 1.5f, -3f), glass, isStatic: false).Transform.LocalScale = new Vector3(1.5f, 1.5f, 0.05f);
        Box(new Vector3(0f, -0.5f, 0f), new Material(new Rgba(0.4f, 0.45f, 0.4f)), isStatic: true).Transform.LocalScale = new Vector3(20f, 1f, 20f);

        var overlay = new SceneObject("Overlay");
        overlay.AddComponent<RectBox>().Fill();
        overlay.AddComponent<Canvas>().SortOrder = 5;
        var flash = new SceneObject("Flash", overlay);
        flash.AddComponent<RectBox>().Fill();
        flash.AddComponent<UiImage>().Color = new Rgba(0.8f, 0.05f, 0.02f, 0.35f);

        var hud = new SceneObject("Hud");
        hud.AddComponent<RectBox>().Fill();
        hud.AddComponent<Canvas>().SortOrder = 8;
        var panel = new SceneObject("Panel", hud);
        panel.AddComponent<RectBox>().Place(new Vector2(0f, 1f), new Vector2(260f, 56f), new Vector2(154f, -52f));
        panel.AddComponent<UiImage>().Color = PanelColor;
    }

    private static SceneObject Box(Vector3 at, Material material, bool isStatic)
    {
        var o = new SceneObject("Box");
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        r.Static = isStatic;
        return o;
    }
}
