/*
 * Loads a one-floor scene in a headless host and counts the queued debug lines after each step:
 * debug view off, on, paused, then off again. The count taken from the first visible frame is the
 * yardstick for the paused frames.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Navigation;

public class NavDebugViewTests
{
    [Fact]
    public void OutlineAndPathsAreDrawnOnlyWhileShownAndDoNotPileUpWhilePaused()
    {
        using var host = new HeadlessHost();
        host.Context.Scenes.Register("Floor", 0, _ =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        });
        host.LoadScene("Floor");
        var world = host.Context.Require<NavigationWorld>();
        var lines = DebugLines.Of(host.Context);
        host.Frame();
        Assert.Empty(lines.Items);

        world.ShowDebug = true;
        host.Frame();
        var perFrame = lines.Items.Count;
        Assert.True(perFrame > 0);

        // Time scale 0 still renders frames, so five frames of uncleared lines would push the
        // count above perFrame.
        host.Context.Clock.TimeScale = 0f;
        host.Frames(5);
        Assert.Equal(perFrame, lines.Items.Count);

        world.ShowDebug = false;
        host.Frame();
        Assert.Empty(lines.Items);
    }
}
