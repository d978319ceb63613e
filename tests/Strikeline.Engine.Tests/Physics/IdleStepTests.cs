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
}
