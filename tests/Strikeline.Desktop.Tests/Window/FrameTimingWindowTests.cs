/*
 * Runs a simple scene with the frame statistics shown and synchronised timing on, then checks the
 * pass times of the last frame and the pixels of the read-out. The timings come back from the
 * callback as a value, while the overlay is judged only from the saved screenshot.
 */
namespace Strikeline.Desktop.Tests.Window;

/// <summary>The frame's split into passes, measured with the GPU finishing each, and the F3 read-out that shows it.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameTimingWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void Synchronised_timing_gives_every_pass_its_own_time_and_the_overlay_draws_over_the_scene()
    {
        var path = Screenshot.TempPath("frame-overlay.png");
        var phases = window.Run(host =>
        {
            host.Context.Scenes.LoadNow("Sandbox");
            host.ShowFrameStats = true;
            host.SynchronisedTiming = true;
            // The window's host is shared with other tests, so both switches are turned off again
            // even if the screenshot assertion throws.
            try
            {
                for (var i = 0; i < 40; i++)
                {
                    host.Frame(Step);
                }

                Assert.True(host.SaveScreenshot(path));
                return host.LastPhases;
            }
            finally
            {
                host.SynchronisedTiming = false;
                host.ShowFrameStats = false;
            }
        });

        Assert.True(phases.Synchronised);
        Assert.True(phases.Simulation > 0 && phases.Scene3D > 0 && phases.Ui > 0 && phases.Present > 0, phases.ToString());

        // The read-out's dark panel in the top-right corner, with light text on it.
        var shot = Screenshot.Load(path);
        var panel = shot.At(shot.Width - 30, 74);
        Assert.True(panel.R < 60 && panel.G < 60 && panel.B < 70, $"panel {panel}");
        var text = 0;
        // Scans a strip of 350 by 16 pixels that starts 370 pixels from the right edge, so the
        // position follows the window's width. Only red and green are tested: 160,190 counts as
        // text, 160,170 does not.
        for (var y = 14; y < 30; y++)
        {
            for (var x = shot.Width - 370; x < shot.Width - 20; x++)
            {
                var (r, g, _) = shot.At(x, y);
                text += r > 150 && g > 180 ? 1 : 0;
            }
        }

        Assert.True(text > 10, $"{text} light pixels on the read-out's first line");
    }
}
