/*
 * Checks that the static Phys calls act on whichever engine context is current on the calling
 * thread. The first test builds two rigs, switches between them and compares what queries and
 * gravity report. The second runs in a bare context, where queries must come back empty instead of
 * throwing.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

public sealed class PhysFacadeTests
{
    [Fact]
    public void The_facade_speaks_to_the_current_contexts_world()
    {
        using var a = new PhysicsRig();
        a.Box("OnlyInA", new Vector3(0f, 0f, 5f), Vector3.One);
        using var b = new PhysicsRig(); // b's context is now current on this thread

        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        a.Host.Context.MakeCurrent();
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("OnlyInA", hit.Object.Name);
        Assert.True(Phys.Linecast(Vector3.Zero, new Vector3(0f, 0f, 6f)));
        var hits = new List<RayHit>();
        Assert.Equal(1, Phys.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits));

        Phys.Gravity = Vector3.Zero;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<PhysicsBody>();
        // The ball was created while a's context was current, so it belongs to a's world. With
        // gravity still at 9.81 it would drop about 1.2 m in this half second.
        a.Host.RunFor(0.5f);
        Assert.Equal(3f, ball.Transform.Position.Y, 1e-4f);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), b.World.Gravity);
    }

    [Fact]
    public void Without_a_physics_world_queries_find_nothing_and_colliders_stay_out()
    {
        using var context = new EngineContext(1);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = wall.AddComponent<BoxCollider>();
        // Filled beforehand so that the later emptiness check proves the list is cleared even when
        // no world answers.
        var found = new List<Collider> { box };

        Assert.False(box.IsRegistered);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(0, Phys.OverlapSphere(new Vector3(0f, 0f, 5f), 1f, found));
        Assert.Empty(found);
        // Nothing to assert: the test passes as long as this call does not throw.
        Phys.IgnoreCollision(box, box);
    }
}
