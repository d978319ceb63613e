/*
 * Sends a complete click to the main menu's start button while no frame is running, then checks
 * that the level selection opened. Live input is on only for the click and the frames that read
 * it. The hook's state and the sender's result are returned too, so a failure shows which stage
 * lost the click.
 */
using Raylib_cs;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>A click whose press and release reach the window between two frames still presses the button under it.</summary>
[Collection(WindowCollection.Name)]
public sealed class QuickClickWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void A_press_and_release_inside_one_frame_clicks_the_button()
    {
        var (hooked, sent, opened) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("pri", 1);
            ctx.Scenes.LoadNow("MainMenu");
            host.Frame(Step);
            host.Frame(Step);
            var rect = SceneObject.Find("StartBtn")!.GetComponent<RectBox>()!.ScreenRect;
            var at = Raylib.GetWindowPosition();
            host.LiveInput = true;
            try
            {
                // The pointer needs screen coordinates, so the window's position is added to the
                // button's centre: a window at 100,50 and a centre at 640,400 give 740,450.
                var sent = FakePointer.QuickClick((int)(at.X + rect.X + (rect.Width / 2f)), (int)(at.Y + rect.Y + (rect.Height / 2f)));
                // Gives the events real time to reach the window before the next frame, so that
                // press and release are both waiting when it starts.
                Thread.Sleep(50);
                host.Frame(Step);
                host.Frame(Step);
                return (MouseButtonHook.Installed, sent, SceneObject.Find("LevelSelectionPanel")!.ActiveInHierarchy);
            }
            finally
            {
                // Later tests share this host, so live input and any key still held are cleared
                // even after a failure.
                host.LiveInput = false;
                ctx.Input.ReleaseAllKeys();
            }
        });

        Assert.True(hooked, "the button hook is not in place");
        Assert.True(sent, "the test display took no pointer events");
        Assert.True(opened, "the quick click on PLAY was lost");
    }
}
