/*
 * Loads the shooting range, takes a screenshot in first person, taps the camera key and takes
 * another in third person. The two pictures are then compared by counting coloured pixels in fixed
 * regions: the gun's blue must be present in the first and gone in the second, and the jacket's
 * green the other way round. The regions are fixed pixel coordinates, so they depend on the window
 * size and the scene's starting view.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;
using Strikeline.Game.Scenes;
using Strikeline.Shooter.Player;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The shooting range in the real window, in both views.</summary>
[Collection(WindowCollection.Name)]
public sealed class RangeWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_range_draws_the_gun_in_first_person_and_the_body_in_third_person()
    {
        var first = Screenshot.TempPath("range-first-person.png");
        var third = Screenshot.TempPath("range-third-person.png");
        var (thirdActive, bodyShown) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Scenes.LoadNow(RangeScene.Name);
            // One second of game time before the first picture.
            for (var i = 0; i < 60; i++)
            {
                host.Frame(Step);
            }

            Assert.True(host.SaveScreenshot(first));

            // A tap of the camera key enters third person; the camera eases out behind the shoulder.
            ctx.Input.SetKey(Key.T, true);
            // The key is down for exactly one frame. Without a frame between press and release the
            // game would have no step in which to see it.
            host.Frame(Step);
            ctx.Input.SetKey(Key.T, false);
            // 150 frames are 2.5 seconds, long enough for the camera to finish moving before the
            // picture is taken.
            for (var i = 0; i < 150; i++)
            {
                host.Frame(Step);
            }

            Assert.True(host.SaveScreenshot(third));
            var cam = SceneObject.FindFirst<CameraControl>()!;
            return (cam.thirdPersonActive, SceneObject.FindFirst<ThirdPersonBody>()!.Shown);
        });

        Assert.True(thirdActive);
        Assert.True(bodyShown);
        var fp = Screenshot.Load(first);
        var tp = Screenshot.Load(third);
        Assert.True(fp.DistinctColours() > 100, $"first person: only {fp.DistinctColours()} colours");
        Assert.True(tp.DistinctColours() > 100, $"third person: only {tp.DistinctColours()} colours");

        // First person: the plasma gun's blue body sits in the lower right, where third person shows the floor.
        Assert.True(CountBluish(fp, 760, 480, 1000, 720) > 2000, "no gun in the first-person view");
        Assert.True(CountBluish(tp, 760, 480, 1000, 720) < 200, "the first-person gun shows in third person");
        // Third person: the player's green jacket is in the middle of the view.
        Assert.True(CountGreenish(tp, 300, 300, 700, 720) > 800, "no player body in the third-person view");
        Assert.True(CountGreenish(fp, 300, 300, 700, 720) < 100, "the player's own body shows in first person");
    }

    /// <summary>
    /// Blue must lead by a margin, which rules out greys, and exceed 60, which rules out
    /// near-black. (20, 40, 80) passes, (80, 80, 85) does not.
    /// </summary>
    private static int CountBluish(Screenshot s, int x0, int y0, int x1, int y1) =>
        Count(s, x0, y0, x1, y1, static (r, g, b) => b > r + 35 && b > g + 10 && b > 60);

    private static int CountGreenish(Screenshot s, int x0, int y0, int x1, int y1) =>
        Count(s, x0, y0, x1, y1, static (r, g, b) => g > r + 10 && g > b + 10 && g > 40);

    /// <summary>
    /// Counts samples that pass the test on a grid of every second pixel, about a quarter of the
    /// region. The upper bounds are exclusive and cut to the picture's size. Thresholds tuned to
    /// these counts must change if the step does.
    /// </summary>
    private static int Count(Screenshot s, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(y1, s.Height); y += 2)
        {
            for (var x = x0; x < Math.Min(x1, s.Width); x += 2)
            {
                var (r, g, b) = s.At(x, y);
                if (test(r, g, b))
                {
                    n++;
                }
            }
        }

        return n;
    }
}
