using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Strikeline.Engine.Physics;

/// <summary>
/// The Jitter shape of one collider: the primitive (box, sphere, capsule) wrapped with its offset and rotation in
/// the owning body's frame, plus what the filters read on every candidate (layer bit, trigger flag, owner).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, BodyRecord record)
        : base(primitive, JVector.Zero)
    {
        Collider = collider;
        Record = record;
    }

    public Collider Collider { get; }

    public BodyRecord Record { get; }

    /// <summary>1 &lt;&lt; the collider's layer, kept in step with the scene object's layer.</summary>
    public int LayerBit { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Last offset and rotation written to the wrapper, to skip rewrites that change nothing.</summary>
    public Vector3 LastTranslation { get; set; }

    public Quaternion LastRotation { get; set; } = Quaternion.Identity;
}
