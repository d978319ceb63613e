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
        IsLevel = record.IsStatic;
    }

    public Collider Collider { get; }

    public BodyRecord Record { get; }

    /// <summary>1 &lt;&lt; the collider's layer, kept in step with the scene object's layer.</summary>
    public int LayerBit { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Whether a query with this layer mask and trigger setting looks at the shape.</summary>
    public bool Accepts(int mask, bool triggers) => (LayerBit & mask) != 0 && (triggers || !IsTrigger);

    /// <summary>Level geometry (a collider without a body): rays and sphere casts find it through the static index, not Jitter's tree.</summary>
    public bool IsLevel { get; }

    /// <summary>Position in the static index's member list, or -1.</summary>
    public int IndexMember { get; set; } = -1;

    /// <summary>Position in the static index's entries since its last build, or -1.</summary>
    public int IndexSlot { get; set; } = -1;

    /// <summary>Queued in the static index for a re-read before the next query.</summary>
    public bool IndexStale { get; set; }

    /// <summary>Position in the list of moving shapes, or -1.</summary>
    public int MovingSlot { get; set; } = -1;

    /// <summary>Last offset and rotation written to the wrapper, to skip rewrites that change nothing.</summary>
    public Vector3 LastTranslation { get; set; }

    public Quaternion LastRotation { get; set; } = Quaternion.Identity;

    /// <summary>
    /// Metres the shape's world box is grown by on every side (0 for a tight box). Bodies placed by code keep a
    /// margin, so that small moves stay inside the box Jitter's tree files them under; every query tests the exact
    /// shape after the box.
    /// </summary>
    public float TreeMargin { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(in orientation, in position, out box);
        if (TreeMargin > 0f)
        {
            var m = new JVector(TreeMargin, TreeMargin, TreeMargin);
            box.Min -= m;
            box.Max += m;
        }
    }

    /// <summary>
    /// True when the shape at its body's present pose still lies inside its (grown) world box; <paramref name="tight"/>
    /// is its box at that pose, ungrown.
    /// </summary>
    public bool InsideWorldBox(out JBoundingBox tight)
    {
        var orientation = RigidBody.Orientation;
        var position = RigidBody.Position;
        base.CalculateBoundingBox(in orientation, in position, out tight);
        var box = WorldBoundingBox;
        return tight.Min.X >= box.Min.X && tight.Min.Y >= box.Min.Y && tight.Min.Z >= box.Min.Z
            && tight.Max.X <= box.Max.X && tight.Max.Y <= box.Max.Y && tight.Max.Z <= box.Max.Z;
    }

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
