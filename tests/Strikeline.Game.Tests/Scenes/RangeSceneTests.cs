/*
 * Loads the shooting range in a seeded headless host and plays it through simulated keys. Both
 * tests register the game, load the scene and run one second before looking anything up, so that
 * the player has settled. Errors then gathers the error lines from the host's log, which must be
 * empty at the end of the firing test and right after loading in the other.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;
using Strikeline.Game.Scenes;
using Strikeline.Game.Scenes.Range;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Tests.Scenes;

public class RangeSceneTests
{
    private static List<string> Errors(HeadlessHost host)
    {
        var lines = new List<string>();
        foreach (var e in host.Capture.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                lines.Add(e.Line);
            }
        }

        return lines;
    }

    [Fact]
    public void The_range_loads_and_the_player_stands_at_the_start_on_the_floor()
    {
        using var host = new HeadlessHost(seed: 3);
        GameBootstrap.Register(host.Context);
        host.LoadScene(RangeScene.Name);
        host.RunFor(1f);

        Assert.Empty(Errors(host));
        var movement = SceneObject.FindFirst<MovementController>()!;
        Assert.True(movement.Grounded);
        // The player's position is taken as the capsule's centre, so half the height below it are
        // the feet, which must be within 5 cm of floor level.
        var feet = movement.Transform.Position.Y - (movement.CapsuleHeight * 0.5f);
        Assert.InRange(feet, -0.05f, 0.05f);
        Assert.Equal(RangeScene.DummyPositions.Length, SceneObject.FindAll<RangeTarget>().Count);
        var cam = SceneObject.FindFirst<CameraControl>()!;
        Assert.False(cam.thirdPersonActive);
        // In first person the camera must sit within 5 cm of the point MidPos above the player's
        // position.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, movement.Transform.Position + new Vector3(0f, movement.MidPos, 0f)), 0f, 0.05f);
    }

    [Fact]
    public void Firing_down_the_centre_lane_kills_the_dummy_there_and_it_stands_up_again()
    {
        using var host = new HeadlessHost(seed: 3);
        GameBootstrap.Register(host.Context);
        host.LoadScene(RangeScene.Name);
        host.RunFor(1f);
        var look = SceneObject.FindFirst<LookController>()!;
        var set = SceneObject.FindFirst<WeaponSet>()!;
        var dummy = SceneObject.Find("Dummy2")!.GetComponent<EnemyDamage>()!;
        // Aim at the chest of the dummy 22 m ahead on the centre line.
        var eye = SceneObject.FindFirst<CameraControl>()!.Transform.Position;
        var chest = dummy.Transform.Position + new Vector3(0f, 1.2f, 0f);
        // Pitch is the angle of the rise over the distance along Z, in degrees, positive upwards.
        // X can be left out because the dummy is straight ahead. An eye 0.4 m above the chest at
        // 22 m gives about -1 degree.
        look.Pitch = MathF.Atan2(chest.Y - eye.Y, chest.Z - eye.Z) * 180f / MathF.PI;
        // The key is down for one frame and then released, which makes a single press. The 1.2
        // seconds after it let the weapon change finish before firing.
        host.Context.Input.SetKey(Key.Alpha4, true);
        host.Frame();
        host.Context.Input.SetKey(Key.Alpha4, false);
        host.RunFor(1.2f);
        Assert.Equal("STA-3 LMG", set.CurrentWeapon!.DisplayName);

        host.Context.Input.SetKey(Key.Mouse0, true);
        Assert.True(host.RunUntil(() => dummy.Dead, 4f));
        // The trigger is released before waiting for the dummy to rise, otherwise further rounds
        // could hit it and spoil the full hit points expected below.
        host.Context.Input.SetKey(Key.Mouse0, false);
        Assert.True(host.RunUntil(() => !dummy.Dead, 6f));
        Assert.Equal(dummy.InitialHitPoints, dummy.HitPoints);
        Assert.Empty(Errors(host));
    }
}
