/*
 * Stages a kill and an explosion in front of the player's view and checks how each develops over
 * time. Both tests call Start to reach play and Watch to place the player, then run set numbers of
 * frames between screenshots. The death test records the body's phase and the enemy counter along
 * with each picture, so state and image belong to the same moment. The blast test takes one
 * picture early for the fire and one later for the smoke.
 */
using System.Numerics;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Effects;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// A death and an explosion in the real window, close up on Market Street: the body falls, lies, sinks and is gone
/// while the enemy counter moved once, at the kill; the blast shows fire, smoke and debris.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PresentationWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void A_killed_enemy_falls_lies_and_sinks_away_while_the_counter_moves_once_at_the_kill()
    {
        string[] names = ["death-0-hit", "death-1-falling", "death-2-down", "death-3-sinking", "death-4-cleared"];
        var paths = names.Select(n => Screenshot.TempPath(n + ".png")).ToArray();
        var (counts, phases, angle, visibleAtEnd) = window.Run(host =>
        {
            Start(host, 1);
            var enemy = SceneObject.Find("LevelAssetGroup/Levels/Level 2/Enemies/Enemy 1")!;
            // The enemy's position is taken as 1 m above its feet, the same offset Watch uses to
            // place the player.
            var feet = enemy.Transform.Position - new Vector3(0f, 1f, 0f);
            Watch(feet + new Vector3(2.5f, 0f, -6f), feet + new Vector3(0f, 0.6f, 0f));
            var counter = SceneObject.FindFirst<EnemyCounter>()!;
            var fall = enemy.GetComponent<BodyFall>()!;
            // Short times, set before the kill, let the whole course from hit to cleared fit into
            // the 300 frames run below.
            fall.LingerSeconds = 2f;
            fall.SinkSeconds = 1.5f;
            var counts = new List<int> { counter.RemainingEnemies };
            var phases = new List<BodyFallPhase>();
            Frames(host, 2);
            var damage = enemy.GetComponent<EnemyDamage>()!;
            damage.ApplyDamage(new DamageInfo(500f, DamageKind.Bullet, enemy.Transform.Position, new Vector3(0.3f, 0f, 1f), null, Vector3.Zero, true));
            // Read with no frame in between, so the counter has to move during the damage call
            // itself and not at a later update.
            counts.Add(counter.RemainingEnemies);
            // The waits add up: the pictures are taken 2, 20, 120, 210 and 300 frames after the
            // hit, or at about 0.03, 0.33, 2, 3.5 and 5 seconds. The expected phases further down
            // match these moments one by one, so a change to a wait or to the two times above must
            // keep them in step.
            int[] frames = [2, 18, 100, 90, 90];
            for (var i = 0; i < frames.Length; i++)
            {
                Frames(host, frames[i]);
                Assert.True(host.SaveScreenshot(paths[i]));
                phases.Add(fall.Phase);
                counts.Add(counter.RemainingEnemies);
            }

            // A cleared body may still exist as an object, so its visible renderers are counted;
            // none may be left.
            var visible = enemy.GetComponentsInChildren<MeshRenderer>().Count(r => r.Visible);
            return (counts, phases, fall.RestAngleDegrees, visible);
        });

        // The counter moved by one at the kill and never again while the body fell and went.
        Assert.Equal(counts[0] - 1, counts[1]);
        // The first entry is the count before the hit. The other six, one right after it and one
        // for each picture, must all be equal.
        Assert.All(counts.Skip(1), c => Assert.Equal(counts[1], c));
        Assert.Equal([BodyFallPhase.Falling, BodyFallPhase.Falling, BodyFallPhase.Lying, BodyFallPhase.Sinking, BodyFallPhase.Cleared], phases);
        Assert.InRange(angle, 70f, 100f); // on the open street: flat on the ground
        Assert.Equal(0, visibleAtEnd);
        foreach (var path in paths)
        {
            Assert.True(Screenshot.Load(path).DistinctColours() > 150, $"{Path.GetFileName(path)} is nearly blank");
        }
    }

    [WindowFact]
    public void A_blast_shows_fire_then_smoke_and_debris()
    {
        var fire = Screenshot.TempPath("blast-0-fire.png");
        var smoke = Screenshot.TempPath("blast-1-smoke.png");
        var pieces = window.Run(host =>
        {
            Start(host, 1);
            var centre = new Vector3(0f, 0.4f, -14f);
            Watch(centre + new Vector3(1f, 1.2f, -8f), centre + new Vector3(0f, 0.8f, 0f));
            Frames(host, 2);
            // The player takes no damage after Start, so standing about 8 m from the blast cannot
            // end the level.
            Explosion.Detonate(centre, 4f, 0f, null, true);
            Frames(host, 6);
            Assert.True(host.SaveScreenshot(fire));
            // Debris is counted 6 frames after the blast, a tenth of a second, while the pieces
            // are still in the air; the smoke picture follows 50 frames later.
            var live = ShotEffects.Of(host.Context)!.DebrisLive;
            Frames(host, 50);
            Assert.True(host.SaveScreenshot(smoke));
            return live;
        });

        Assert.True(pieces >= 20, $"only {pieces} pieces of smoke and debris in the air");
        Assert.True(Bright(Screenshot.Load(fire)) > 2000, "no fireball on screen");
        Assert.True(Screenshot.Load(smoke).DistinctColours() > 150);
    }

    private static int Bright(Screenshot s)
    {
        var n = 0;
        for (var y = 0; y < s.Height; y += 2)
        {
            for (var x = 0; x < s.Width; x += 2)
            {
                var (r, g, b) = s.At(x, y);
                // Accepts orange to yellow: 240,160,60 counts, while white fails on blue and dark
                // red on green. As only a quarter of the pixels is read, the 2000 samples asked
                // for stand for about 8000 pixels.
                if (r > 220 && g > 110 && b < 140)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static void Start(DesktopHost host, int level)
    {
        var ctx = host.Context;
        ctx.Prefs.SetInt("Level_Num", level);
        ctx.Scenes.LoadNow("GamePlay 1");
        Frames(host, 130);
        SceneObject.Find("OkBtn")!.GetComponent<UiButton>()!.Click();
        Frames(host, 2);
        var player = SceneObject.FindFirst<ShooterPlayer>()!;
        // Other enemies are live in the level, and a player they killed would leave play before
        // the last picture.
        player.DamageTakenFactor = 0f;
    }

    // Puts the player at eye level above the given feet position looking at the point; the player's own movement
    // stays where it is put, as nothing pushes it.
    private static void Watch(Vector3 feet, Vector3 point)
    {
        var player = SceneObject.FindFirst<MovementController>()!;
        // The body's origin is 1 m above the feet and the eye 1.6 m above them. The angles are
        // worked out from this computed eye, as the camera itself may not have moved before the
        // next frame.
        player.Transform.Position = feet + new Vector3(0f, 1f, 0f);
        var look = SceneObject.FindFirst<LookController>()!;
        var eye = feet + new Vector3(0f, 1.6f, 0f);
        var d = point - eye;
        // Atan2 with the horizontal length gives the pitch without a division, so a point straight
        // above or below is allowed: 0,-2,0 gives -90 degrees.
        look.SetAngles(MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg, MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * Angles.Rad2Deg);
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
