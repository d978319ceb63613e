/*
 * Exercises the sandbox scene from input to picture: a simulated mouse click must reach the button
 * through the hit test, and the saved frame must show button, sky and floor where expected. A
 * second test covers the scenario driver's screenshots, with a window and without one. Scene work
 * happens inside window.Run, and the values it returns are checked afterwards.
 */
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SandboxWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void Clicking_the_button_through_the_hit_test_counts_and_the_frame_is_a_real_picture()
    {
        var path = Screenshot.TempPath("sandbox.png");
        var (text, hitIsButton, buttonRect) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Scenes.LoadNow("Sandbox");
            host.Frame(Step);
            host.Frame(Step);
            var button = SceneObject.Find("Canvas/Panel/ClickButton")!.GetComponent<UiButton>()!;
            var rect = button.GetComponent<RectBox>()!.ScreenRect;
            // Asks the UI system which button lies under the centre and compares by reference, so
            // another button on top would fail the test.
            var hit = ctx.Require<UiSystem>().ButtonAt(rect.Center) == button;

            // The pointer is placed before the press, and press and release each get their own
            // frame so that the UI sees both changes. One such pair must count as exactly one
            // click.
            ctx.Input.MousePosition = rect.Center;
            ctx.Input.SetKey(Key.Mouse0, true);
            host.Frame(Step);
            ctx.Input.SetKey(Key.Mouse0, false);
            host.Frame(Step);
            Assert.True(host.SaveScreenshot(path));
            return (SceneObject.Find("ClickLabel")!.GetComponent<UiLabel>()!.Text, hit, rect);
        });

        Assert.True(hitIsButton);
        Assert.Equal("Clicks: 1", text);

        var shot = Screenshot.Load(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours");
        // The button is drawn where the hit test found it: orange, with red well above blue.
        var (r, g, b) = shot.At(buttonRect.X + 12f, buttonRect.Y + (buttonRect.Height * 0.5f));
        Assert.True(r > 180 && r > b + 100 && g > b, $"button pixel {r},{g},{b}");
        // Sky at the top is blue-ish, the lit floor at the bottom is a neutral grey.
        var sky = shot.At(900f, 10f);
        Assert.True(sky.B > sky.R + 20, $"sky pixel {sky}");
        var floor = shot.At(640f, 700f);
        Assert.True(Math.Abs(floor.R - floor.B) < 30 && floor.R > 60, $"floor pixel {floor}");
    }

    [WindowFact]
    public void Screenshots_go_to_the_chosen_folder_and_a_missing_window_refuses()
    {
        // A fresh random folder name means a picture left by an earlier run can't satisfy the file
        // check. The test doesn't create this folder, so saving has to.
        var dir = Path.Combine(Screenshot.TempPath("shots"), Guid.NewGuid().ToString("N"));
        var saved = window.Run(host =>
        {
            host.Context.Scenes.LoadNow("Sandbox");
            host.Frame(Step);
            var driver = new WindowScenarioDriver(host, new Engine.Logging.LogCapture(), Step, dir);
            driver.Frame();
            return driver.Screenshot("first");
        });

        Assert.True(saved);
        Assert.True(File.Exists(Path.Combine(dir, "first.png")));
        // This host is built directly and has not been given a window by the fixture. The driver
        // must report false rather than throw.
        Assert.False(new WindowScenarioDriver(new DesktopHost(new Engine.Core.EngineContext()), new Engine.Logging.LogCapture(), Step, dir).Screenshot("never"));
    }
}
