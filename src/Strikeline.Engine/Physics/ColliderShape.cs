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

    /// <summary>
    /// Hands the ray to the primitive in its own frame: boxes and spheres have exact ray tests there, about twice
    /// as fast as the general test the wrapper would otherwise run.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var inverse = Quaternion.Conjugate(LastRotation);
        JVector o = Vector3.Transform((Vector3)origin - LastTranslation, inverse);
        JVector d = Vector3.Transform((Vector3)direction, inverse);
        if (!OriginalShape.LocalRayCast(in o, in d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        normal = Vector3.Transform((Vector3)n, LastRotation);
        return true;
    }
}
