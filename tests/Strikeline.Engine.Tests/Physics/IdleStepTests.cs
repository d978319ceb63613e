/*
 * Checks that the physics world goes on counting steps while it skips the solver when nothing
 * needs simulating. The tests compare the count of all steps with the count of simulated ones,
 * first with objects that need no solver and then after adding a falling ball or giving a
 * kinematic body a velocity.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

public class IdleStepTests
{
    [Fact]
    public void TheSolverRunsOnlyWhileABodyIsAwake()
    {
        using var host = new HeadlessHost();
        var world = host.Context.Require<PhysicsWorld>();
        var floor = new SceneObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        // With only a collider and no body in the scene, steps pass but none may be simulated.
        host.RunFor(0.5f);
        Assert.True(world.StepCount > 20);
        Assert.Equal(0, world.SimulatedStepCount);

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<PhysicsBody>();
        host.RunFor(1f);
        Assert.True(world.SimulatedStepCount > 0);
        Assert.True(ball.Transform.Position.Y < 1f, "the ball fell while simulated");
    }

    [Fact]
    public void KinematicBodiesPlacedByCodeNeedNoSolverStepUntilOneIsGivenAVelocity()
    {
        using var host = new HeadlessHost();
        var world = host.Context.Require<PhysicsWorld>();
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0f, 1.5f, 0f);
        walker.AddComponent<BoxCollider>();
        var body = walker.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        for (var i = 0; i < 60; i++)
        {
            // Placed by code in each frame: 60 × 0.03 = 1.8 m in total, without a velocity on the
            // body.
            walker.Transform.Position += new Vector3(0.03f, 0f, 0f);
            host.Frame();
        }

        Assert.Equal(0, world.SimulatedStepCount);
        Assert.Equal(1.8f, walker.Transform.Position.X, 3);

        // A velocity makes the solver carry the body: 2 m/s for 0.5 s adds 1 m, from 1.8 to 2.8.
        body.Velocity = new Vector3(2f, 0f, 0f);
        host.RunFor(0.5f);
        Assert.True(world.SimulatedStepCount > 0);
        Assert.Equal(2.8f, walker.Transform.Position.X, 0.1f);
    }
}
