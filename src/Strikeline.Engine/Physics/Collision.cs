using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A first touch between two solid colliders as seen from one side: <see cref="Self"/> is the receiver's collider,
/// <see cref="Other"/> the one it touched. World space, metres and metres per second.
/// </summary>
public readonly struct Collision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    /// <summary>The receiving object's collider.</summary>
    public Collider Self { get; } = self;

    /// <summary>The collider that was touched.</summary>
    public Collider Other { get; } = other;

    /// <summary>The scene object of <see cref="Other"/>, captured when the touch was found.</summary>
    public SceneObject OtherObject { get; } = other.Owner;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit normal at the contact, pointing from <see cref="Other"/> towards <see cref="Self"/>.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Velocity of <see cref="Self"/> relative to <see cref="Other"/> at the touch (m/s).</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    /// <summary>The same touch as seen from <see cref="Other"/>.</summary>
    public Collision Flipped() => new(Other, Self, Point, -Normal, -RelativeVelocity);

    public override string ToString() => $"{Self} touched {Other}";
}
