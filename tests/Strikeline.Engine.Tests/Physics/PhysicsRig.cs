using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Physics;

/// <summary>A headless host with its physics world and helpers that place level pieces.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig()
    {
        Host = new HeadlessHost(seed: 1);
        World = Host.Context.Require<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, float yawDegrees = 0f, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.Transform.Rotation = Angles.ToRotation(0f, yawDegrees, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 40 × 40 m floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A ramp rising along +Z from the floor line at <paramref name="startZ"/>, 4 m wide and <paramref name="length"/> long.</summary>
    public BoxCollider Ramp(float degrees, float startZ, float length = 6f)
    {
        const float thickness = 0.5f;
        var a = degrees * Angles.Deg2Rad;
        var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
        var normal = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
        var o = new SceneObject("Ramp");
        o.Transform.Position = new Vector3(0f, 0f, startZ) + (along * (length / 2f)) - (normal * (thickness / 2f));
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, thickness, length);
        return box;
    }

    /// <summary>A mover (radius 0.4, height 1.8) whose object sits at its feet: the capsule centre is 0.9 m up.</summary>
    public CharacterMover Mover(Vector3 feet, string name = "Player")
    {
        var o = new SceneObject(name);
        o.Transform.Position = feet;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = 0.4f;
        m.Height = 1.8f;
        m.Center = new Vector3(0f, 0.9f, 0f);
        return m;
    }

    /// <summary>Walks like a player rig: horizontal speed in m/s, gravity added by the caller's side, for a number of 1/60 s ticks.</summary>
    public static void Walk(CharacterMover m, Vector3 velocity, int ticks, Action<int>? afterTick = null)
    {
        const float dt = 1f / 60f;
        var vy = 0f;
        for (var i = 0; i < ticks; i++)
        {
            vy = m.IsGrounded ? -1f : vy - (9.81f * dt);
            m.Move(new Vector3(velocity.X * dt, vy * dt, velocity.Z * dt));
            afterTick?.Invoke(i);
        }
    }

    public void Dispose() => Host.Dispose();
}
