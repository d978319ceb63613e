/*
 * Tests a free-flying viewer that moves through a CharacterMover under keyboard control. Flyer
 * builds a host with a floor and the viewer, and the tests set keys, run time and compare the
 * position with speed times time. Q and E move it along its view, W lifts it, and without input it
 * stays where it is. Flyer hands the host over undisposed, so each test wraps it in a using block.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;

namespace Strikeline.Game.Tests.Camera;

public class CameraControllerTests
{
    /// <summary>
    /// The floor's top lies at y = 0, well below the starting heights, so a viewer pulled down by
    /// gravity would show it as a change in Y.
    /// </summary>
    private static (HeadlessHost Host, CameraController Fly) Flyer(Vector3 at, float yaw = 0f)
    {
        var host = new HeadlessHost(seed: 1);
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var o = new SceneObject("Viewer");
        o.Transform.Position = at;
        o.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        var mover = o.AddComponent<CharacterMover>();
        mover.Height = 1f;
        mover.Radius = 0.3f;
        return (host, o.AddComponent<CameraController>());
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, -1)] // Q wins
    public void The_zoom_input_reads_Q_before_E(bool q, bool e, int expected)
    {
        // GetZoomInput is called directly and no frame is run, so it has to read the current key
        // state itself.
        var (host, fly) = Flyer(new Vector3(0f, 5f, 0f));
        using (host)
        {
            host.Context.Input.SetKey(Key.Q, q);
            host.Context.Input.SetKey(Key.E, e);
            Assert.Equal(expected, fly.GetZoomInput());
        }
    }

    [Fact]
    public void Holding_Q_and_E_together_flies_backwards_relative_to_the_view()
    {
        var (host, fly) = Flyer(new Vector3(0f, 5f, 0f), yaw: 90f);
        using (host)
        {
            host.Context.Input.SetKey(Key.Q, true);
            host.Context.Input.SetKey(Key.E, true);
            host.RunFor(1f);
            // Facing +X, backwards is −X, at 6 m/s.
            Assert.Equal(-6f, fly.Transform.Position.X, 1);
            Assert.Equal(5f, fly.Transform.Position.Y, 3);
            Assert.Equal(0f, fly.Transform.Position.Z, 3);
            // MoveDirection carries the speed as well as the direction: its length is 6, not 1.
            Assert.Equal(new Vector3(-6f, 0f, 0f), fly.MoveDirection, new Vec3Tolerance(1e-3f));
        }
    }

    [Fact]
    public void With_no_input_it_hangs_still_in_the_air_and_the_vertical_axis_lifts_it()
    {
        var (host, fly) = Flyer(new Vector3(1f, 5f, 2f));
        using (host)
        {
            host.RunFor(2f);
            Assert.Equal(new Vector3(1f, 5f, 2f), fly.Transform.Position, new Vec3Tolerance(1e-4f));
            Assert.Equal(Vector3.Zero, fly.MoveDirection);

            host.Context.Input.SetKey(Key.W, true);
            host.RunFor(0.5f);
            // Half a second at 6 m/s lifts it by 3 m, from 5 to 8.
            Assert.Equal(8f, fly.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void A_wall_stops_the_flight()
    {
        var (host, fly) = Flyer(new Vector3(0f, 2f, 0f));
        using (host)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 0.5f);
            host.Context.Input.SetKey(Key.E, true);
            host.RunFor(2f);
            // The wall's near face is at 3 - 0.25 = 2.75 and the mover's radius is 0.3, so it
            // should stop near 2.45. Unhindered, it would travel 12 m in two seconds.
            Assert.InRange(fly.Transform.Position.Z, 2.3f, 2.76f);
        }
    }

    /// <summary>
    /// Treats two vectors as equal when they lie within the given distance, so small rounding
    /// errors in a simulated position don't fail a test.
    /// </summary>
    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// A constant, because vectors that count as equal must share a hash, and one computed from
        /// the coordinates could differ for two close points.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
