namespace Strikeline.Engine.Rendering;

/// <summary>The generated meshes every renderer can draw, each of unit size (1 m box, 1 m diameter sphere…).</summary>
public enum PrimitiveShape
{
    /// <summary>1 × 1 × 1 m cube centred on the origin.</summary>
    Box,

    /// <summary>Sphere of 1 m diameter.</summary>
    Sphere,

    /// <summary>Capsule 1 m wide, 2 m tall along Y.</summary>
    Capsule,

    /// <summary>Cylinder 1 m wide, 2 m tall along Y.</summary>
    Cylinder,

    /// <summary>10 × 10 m plane facing up (+Y).</summary>
    Plane,

    /// <summary>1 × 1 m quad facing −Z (towards a camera looking along +Z).</summary>
    Quad,
}
