using System.Numerics;
using Jitter2.Collision.Shapes;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y axis around <see cref="Collider.Center"/>: <see cref="Height"/> is the full
/// length from cap to cap, never less than twice the radius. The radius follows the larger of the X and Z scales,
/// the height the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius in metres before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Invalidate();
        }
    }

    /// <summary>Full height in metres (caps included) before the object's scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Invalidate();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return new CapsuleShape(r, length);
    }

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        var (r, length) = Scaled(scale);
        if (capsule.Radius == r && capsule.Length == length)
        {
            return false;
        }

        capsule.Radius = r;
        capsule.Length = length;
        return true;
    }

    internal override NavSourceShape ToNavShape()
    {
        var (r, length) = Scaled(SizeScale);
        return new(NavShapeKind.Capsule, Transform.TransformPoint(Center), Transform.Rotation, Vector3.Zero, r, length + (2f * r), Owner.Layer);
    }

    /// <summary>Scaled radius and the length of the straight part between the caps (the form Jitter takes).</summary>
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var r = Positive(radius * MathF.Max(scale.X, scale.Z));
        var h = height * scale.Y;
        return (r, Positive(h - (2f * r)));
    }
}
