using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>Kinds of static shape the navigation baker reads.</summary>
public enum NavShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// One static solid shape of the level, in world space, as the navigation baker reads it: a box (centre, half
/// extents, rotation), a sphere (centre, radius) or an upright-or-not capsule (centre, radius, height along the
/// rotation's Y axis). <see cref="Layer"/> is the scene object's layer.
/// </summary>
public readonly record struct NavSourceShape(
    NavShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 HalfExtents,
    float Radius,
    float Height,
    int Layer);
