/*
 * Starts episode levels, turns the player's view towards known places and judges the figures by
 * component state and by the colours in saved screenshots. Each test first calls Start, which
 * loads the level and dismisses its opening dialog, then alternates LookAt with a number of
 * frames, since a new view reaches the picture only when a frame is drawn. CountRust stands in for
 * recognising a figure: it counts samples in the colour of the crew's jackets.
 */
using System.Numerics;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Npc;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The episode levels' NPCs in the real window: guards at their posts, a patrol on its round, a firefight.</summary>
[Collection(WindowCollection.Name)]
public sealed class NpcWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void Guards_a_patrol_and_a_firefight_draw_as_armed_figures_in_their_levels()
    {
        var guards = Screenshot.TempPath("npc-guards.png");
        var patrol = Screenshot.TempPath("npc-patrol.png");
        var fight = Screenshot.TempPath("npc-firefight.png");
        var (walked, rounds) = window.Run(host =>
        {
            // Market Street: the crew's guards down the crossing, one of them on a round up the side street.
            Start(host, 1);
            LookAt(new Vector3(1f, 1.2f, 8f));
            Frames(host, 45);
            Assert.True(host.SaveScreenshot(guards));

            var walker = SceneObject.Find("LevelAssetGroup/Levels/Level 2/Enemies/Enemy 2")!.GetComponent<AI>()!;
            var from = walker.Transform.Position;
            // The patrol gets 2.5 seconds to walk before the view turns to where it is by then.
            // The distance is the straight line from its start, so a round that led back to the
            // start would measure as little.
            Frames(host, 150);
            LookAt(walker.Transform.Position);
            Frames(host, 2);
            Assert.True(host.SaveScreenshot(patrol));
            var walked = Vector3.Distance(from, walker.Transform.Position);

            // Rooftops: the crew and a rival gang open fire on each other across the roofs.
            Start(host, 4);
            LookAt(new Vector3(10f, 2f, 8f));
            Frames(host, 260);
            Assert.True(host.SaveScreenshot(fight));
            var rounds = 0;
            // The rounds of all the level's shooters are added up, so the test does not depend on
            // which figure fires first.
            foreach (var gun in SceneObject.Find("LevelAssetGroup/Levels/Level 5")!.GetComponentsInChildren<NpcAttack>())
            {
                rounds += gun.RoundsFired;
            }

            return (walked, rounds);
        });

        Assert.True(walked > 2f, $"the patrol walked {walked} m");
        Assert.True(rounds > 0, "nobody fired on the rooftops");
        foreach (var path in new[] { guards, patrol, fight })
        {
            var shot = Screenshot.Load(path);
            Assert.True(shot.DistinctColours() > 150, $"{Path.GetFileName(path)}: only {shot.DistinctColours()} colours");
            // The crew wear rust-red jackets: some of them must show.
            Assert.True(CountRust(shot) > 40, $"{Path.GetFileName(path)}: no crew member in view");
        }
    }

    [WindowFact]
    public void A_figure_out_of_view_waits_for_its_pose_and_is_drawn_in_this_frames_pose_once_turned_into_view()
    {
        var turned = Screenshot.TempPath("npc-turned-into-view.png");
        var (waitedAway, waitingInView) = window.Run(host =>
        {
            Start(host, 1);
            var walker = SceneObject.Find("LevelAssetGroup/Levels/Level 2/Enemies/Enemy 2")!;
            var driver = walker.GetComponentInChildren<HumanoidPoseDriver>()!;
            var eye = SceneObject.FindFirst<Strikeline.Engine.Rendering.Camera>()!.Transform.Position;
            // Twice the eye minus the walker is the walker's position mirrored through the eye, so
            // the view faces exactly away from it. With the eye at 0,2,0 and the walker at 3,1,10
            // the point is -3,3,-10.
            LookAt(eye + eye - walker.Transform.Position);
            Frames(host, 90);
            var waitedAway = driver.HasWaitingPose;

            LookAt(walker.Transform.Position);
            // A single frame is the point of the test: the waiting pose has to be written in the
            // same frame that first shows the figure, so more frames here would hide a late pose.
            Frames(host, 1);
            Assert.True(host.SaveScreenshot(turned));
            return (waitedAway, driver.HasWaitingPose);
        });

        Assert.True(waitedAway, "the figure behind the camera was posed anyway");
        Assert.False(waitingInView, "the figure in view was drawn before its pose was written");
        Assert.True(CountRust(Screenshot.Load(turned)) > 40, "the guard turned into view is not drawn");
    }

    private static void Start(DesktopHost host, int level)
    {
        var ctx = host.Context;
        // The stored level number counts from zero while the scene's objects count from one: 1
        // goes with "Level 2" and 4 with "Level 5".
        ctx.Prefs.SetInt("Level_Num", level);
        ctx.Scenes.LoadNow("GamePlay 1");
        // The button is looked up without a null check, so the dialog must exist by the end of
        // these 130 frames, a little over two seconds.
        Frames(host, 130);
        SceneObject.Find("OkBtn")!.GetComponent<UiButton>()!.Click();
        Frames(host, 2);
        // The player watches: shots at it would end the level with the failed panel over the view.
        SceneObject.FindFirst<ShooterPlayer>()!.DamageTakenFactor = 0f;
    }

    private static void LookAt(Vector3 point)
    {
        var look = SceneObject.FindFirst<LookController>()!;
        var eye = SceneObject.FindFirst<Strikeline.Engine.Rendering.Camera>()!.Transform.Position;
        var d = point - eye;
        // Yaw is measured from +Z towards +X, and pitch is the rise over the horizontal distance.
        // An offset of 1,0,1 gives a yaw of 45 and a pitch of 0; 0,1,1 gives a yaw of 0 and a
        // pitch of 45.
        look.SetAngles(MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * Angles.Rad2Deg);
    }

    private static int CountRust(Screenshot s)
    {
        var n = 0;
        // Every second pixel of every second row is read, a quarter of the picture, so the limit
        // of 40 samples stands for roughly 160 pixels.
        for (var y = 0; y < s.Height; y += 2)
        {
            for (var x = 0; x < s.Width; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                // Red must lead both other channels by more than 35, which keeps greys and pale
                // tones out: 120,70,60 counts, 120,90,60 does not, as 90 + 35 is above 120.
                if (r > 70 && r > g + 35 && r > b + 35)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
