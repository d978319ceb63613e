using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Where a ray or a sphere cast met a collider, in world space: the contact point, the surface normal there (unit,
/// pointing out of the collider, back towards the caster) and the distance travelled along the cast in metres.
/// </summary>
public readonly struct RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>The scene object that carries <see cref="Collider"/>, captured at the time of the query.</summary>
    public SceneObject Object { get; } = collider.Owner;

    /// <summary>Contact point in world space (metres).</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Unit surface normal of the hit collider at <see cref="Point"/>, world space.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Distance in metres from the cast's origin to the hit along its direction (for a sphere cast: how far the centre moved).</summary>
    public float Distance { get; } = distance;

    /// <summary>The transform of <see cref="Object"/>.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The simulated or kinematic body the collider belongs to, if any.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    public override string ToString() => $"{Object.Name} at {Distance:0.###} m";
}
