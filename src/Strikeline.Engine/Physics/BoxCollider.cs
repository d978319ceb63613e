using System.Numerics;
using Jitter2.Collision.Shapes;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in metres, local axes) around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the local X, Y and Z axes, in metres before the object's scale.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(Scaled(scale));

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var box = (BoxShape)primitive;
        var want = Scaled(scale);
        if ((Vector3)box.Size == want)
        {
            return false;
        }

        box.Size = want;
        return true;
    }

    internal override NavSourceShape ToNavShape() =>
        new(NavShapeKind.Box, Transform.TransformPoint(Center), Transform.Rotation, Scaled(SizeScale) * 0.5f, 0f, 0f, Owner.Layer);

    private Vector3 Scaled(Vector3 scale) => new(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}
