using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>One contact of a character mover's last move: world-space point, unit surface normal (out of the touched collider) and the collider.</summary>
public readonly struct MoverHit(Collider collider, Vector3 point, Vector3 normal)
{
    public Collider Collider { get; } = collider;

    /// <summary>The scene object of <see cref="Collider"/>, captured during the move.</summary>
    public SceneObject Object { get; } = collider.Owner;

    /// <summary>Contact point in world space (metres).</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit surface normal of the touched collider, world space.</summary>
    public Vector3 Normal { get; } = normal;
}
