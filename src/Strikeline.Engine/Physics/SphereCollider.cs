using System.Numerics;
using Jitter2.Collision.Shapes;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale)
    {
        var sphere = (SphereShape)primitive;
        var want = Scaled(scale);
        if (sphere.Radius == want)
        {
            return false;
        }

        sphere.Radius = want;
        return true;
    }

    internal override NavSourceShape ToNavShape() =>
        new(NavShapeKind.Sphere, Transform.TransformPoint(Center), Transform.Rotation, Vector3.Zero, Scaled(SizeScale), 0f, Owner.Layer);

    private float Scaled(Vector3 scale) => Positive(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
