namespace Strikeline.Engine.Physics.Spatial;

/// <summary>The exact shape a level collider is tested as.</summary>
internal enum StaticPrimitiveKind : byte
{
    Box,
    Sphere,
    Capsule,
}
