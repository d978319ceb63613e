using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Moves its object slowly round a point while looking at it (the menu's camera over its backdrop set).</summary>
public sealed class OrbitDrift : Behaviour
{
    /// <summary>The point circled, in world metres.</summary>
    public Vector3 Focus;

    /// <summary>Distance from the focus in metres.</summary>
    public float Radius = 14f;

    /// <summary>Height above the focus in metres.</summary>
    public float Height = 4f;

    /// <summary>Turning speed in degrees per second of real time (the menu may sit under a stopped clock).</summary>
    public float DegreesPerSecond = 3f;

    /// <summary>Angle round the focus in degrees.</summary>
    public float Angle;

    protected override void OnUpdate()
    {
        Angle = Angles.Wrap360(Angle + (DegreesPerSecond * Clock.UnscaledDelta));
        var a = Angle * Angles.Deg2Rad;
        Transform.Position = Focus + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.LookAt(Focus + new Vector3(0f, 1.2f, 0f));
    }
}
