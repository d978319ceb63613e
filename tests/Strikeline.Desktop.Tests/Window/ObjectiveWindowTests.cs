/*
 * Follows an objective level from its OK button through the fade to normal play, with one
 * screenshot while the screen is covered and one after the HUD is back. The test depends on frame
 * counts at a fixed step, so the moments it looks at move if the lengths of the cut scene or the
 * fade change. The screen rectangles of the notice and the pause button are read in the callback
 * and then used to pick pixels from the second picture.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The objective scene in the real window: the fade that hides the end of a level's cut scene, and the HUD and its headshot notice after it.</summary>
[Collection(WindowCollection.Name)]
public sealed class ObjectiveWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_fade_covers_the_end_of_the_cut_scene_and_the_hud_comes_back_under_it()
    {
        var covered = Screenshot.TempPath("objective-covered.png");
        var playing = Screenshot.TempPath("objective-playing.png");
        var (notice, pause) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("SelectedLevel", 5);
            ctx.Scenes.LoadNow("GamePlay");
            Frames(host, 3);
            SceneObject.Find("OkBtn")!.GetComponent<UiButton>()!.Click();
            // Seven seconds after OK the screen is fully covered.
            Frames(host, 418);
            Assert.True(host.SaveScreenshot(covered));
            // By now 558 frames, about 9.3 seconds, have passed since OK, and the fader must have
            // switched itself off. The notice is raised only after that, so nothing covers it.
            Frames(host, 140);
            Assert.False(SceneObject.Find("FaderImg")!.ActiveSelf);
            Strikeline.Game.Mission.UIController.instance!.ShowHeadshotTxt();
            Frames(host, 3);
            Assert.True(host.SaveScreenshot(playing));
            return (SceneObject.Find("headshotTxt")!.GetComponent<RectBox>()!.ScreenRect, SceneObject.Find("pauseBtn")!.GetComponent<RectBox>()!.ScreenRect);
        });

        var dark = Screenshot.Load(covered);
        var (r, g, b) = dark.At(dark.Width * 0.5f, dark.Height * 0.5f);
        // The three channels are added, so the centre must be almost black: 13,13,13 passes with
        // 39, while 14,14,14 fails with 42.
        Assert.True(r + g + b < 40, $"the covered screen shows {r},{g},{b}");

        var shot = Screenshot.Load(playing);
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours");
        var goldPixels = 0;
        // Samples every second pixel along the notice's middle line. The letters leave gaps, so a
        // count of gold samples is asked for and not a colour at one point.
        for (var x = notice.X; x < notice.X + notice.Width; x += 2f)
        {
            var (nr, ng, nb) = shot.At(x, notice.Y + (notice.Height * 0.5f));
            if (nr > 200 && ng > 150 && nb < 140)
            {
                goldPixels++;
            }
        }

        Assert.True(goldPixels > 10, $"the headshot notice shows {goldPixels} gold pixels across its middle");
        // Four pixels in from the left edge at mid-height is inside the button but away from its
        // centre.
        var button = shot.At(pause.X + 4f, pause.Y + (pause.Height * 0.5f));
        Assert.True(button.B > button.R, $"pause button pixel {button}");
    }

    private static void Frames(Strikeline.Desktop.Hosting.DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
