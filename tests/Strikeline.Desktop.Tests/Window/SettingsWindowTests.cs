/*
 * Drives the real window with scripted clicks and keys, saves screenshots, then checks colour
 * counts and single pixels in the saved files. Each lambda given to window.Run executes on the
 * thread that owns the window and its GL context, so scene objects are touched only there; just
 * rectangles come back, and the test's own thread uses them to pick the pixels to probe. The host
 * is shared with the other window tests, so preferences and held keys outlive a test unless it
 * undoes them.
 */
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The settings screen, the focus ring, the cut scene's skip prompt and the scaled 3D view, drawn in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SettingsWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_settings_screen_is_drawn_in_the_frame_after_the_click_and_the_focus_ring_shows()
    {
        var pages = new[] { "settings-general.png", "settings-keys.png", "settings-display.png" }.Select(Screenshot.TempPath).ToArray();
        var ringPath = Screenshot.TempPath("menu-focus.png");
        var (done, ring) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("pri", 1);
            ctx.Scenes.LoadNow("MainMenu");
            Frames(host, 3);
            // The tap takes effect in the frame that follows, and must leave the focus on
            // StartBtn, whose rectangle is where the ring is looked for later.
            ctx.Input.Tap(Key.DownArrow);
            host.Frame(Step);
            Assert.True(host.SaveScreenshot(ringPath));
            var ringRect = SceneObject.Find("StartBtn")!.GetComponent<RectBox>()!.ScreenRect;
            SceneObject.Find("settingsBtn")!.GetComponent<UiButton>()!.Click();
            // Exactly one frame separates each click from its screenshot, so a page that took
            // longer to appear would fail here.
            host.Frame(Step);
            Assert.True(SceneObject.Find("SettingsPanel")!.ActiveInHierarchy);
            Assert.True(host.SaveScreenshot(pages[0]));
            SceneObject.Find("KEYSTab")!.GetComponent<UiButton>()!.Click();
            host.Frame(Step);
            Assert.True(host.SaveScreenshot(pages[1]));
            SceneObject.Find("DISPLAYTab")!.GetComponent<UiButton>()!.Click();
            host.Frame(Step);
            Assert.True(host.SaveScreenshot(pages[2]));
            // Read before the click on this button, on the last page, yet used to probe all three
            // shots: the button has to keep its place from page to page.
            var doneRect = SceneObject.Find("settingCloseBtn")!.GetComponent<RectBox>()!.ScreenRect;
            SceneObject.Find("settingCloseBtn")!.GetComponent<UiButton>()!.Click();
            host.Frame(Step);
            return (doneRect, ringRect);
        });

        foreach (var page in pages)
        {
            var shot = Screenshot.Load(page);
            Assert.True(shot.DistinctColours() > 100, $"{page}: only {shot.DistinctColours()} colours");
            // The probe sits 20 pixels in from the left edge at mid height; red well above blue
            // tells the button's warm fill from a bluish background.
            var (r, g, b) = shot.At(done.X + 20f, done.Y + (done.Height * 0.5f));
            Assert.True(r > 150 && r > b + 60, $"{page}: DONE button pixel {r},{g},{b}");
        }

        // The ring is drawn just outside the focused button: bright yellow there.
        var menu = Screenshot.Load(ringPath);
        var edge = menu.At(ring.X + (ring.Width * 0.5f), ring.Y - 2f);
        Assert.True(edge.R > 200 && edge.G > 170 && edge.B < 140, $"ring pixel {edge}");
    }

    [WindowFact]
    public void The_skip_prompt_shows_over_the_cut_scene_and_a_lower_render_scale_still_fills_the_window()
    {
        var promptPath = Screenshot.TempPath("cutscene-skip.png");
        var scaledPath = Screenshot.TempPath("render-scale-half.png");
        var prompt = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("Level_Num", 0);
            ctx.Scenes.LoadNow("GamePlay 1");
            Frames(host, 60);
            ctx.Input.SetKey(Key.Space, true);
            // The key is still down when the shot is taken, after 20 frames or a third of a
            // second, so the bar is caught while the hold is in progress.
            Frames(host, 20);
            Assert.True(host.SaveScreenshot(promptPath));
            ctx.Input.SetKey(Key.Space, false);
            var rect = SceneObject.Find("SkipPrompt")!.GetComponent<RectBox>()!.ScreenRect;
            ctx.Prefs.SetFloat("RenderScale", 0.5f);
            host.Frame(Step);
            Assert.True(host.SaveScreenshot(scaledPath));
            // Removes the override so that later tests on the shared host draw at the default
            // scale.
            ctx.Prefs.DeleteKey("RenderScale");
            return rect;
        });

        var shot = Screenshot.Load(promptPath);
        var (r, g, b) = shot.At(prompt.X + 30f, prompt.Y + prompt.Height - 11f);
        Assert.True(r > 150 && r > b + 60, $"skip bar pixel {r},{g},{b}");
        var scaled = Screenshot.Load(scaledPath);
        Assert.True(scaled.DistinctColours() > 200, $"scaled view: only {scaled.DistinctColours()} colours");
        var corner = scaled.At(1200f, 100f);
        Assert.False(corner.R + corner.G + corner.B < 10, "the scaled 3D view does not reach the window's far corner");
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
