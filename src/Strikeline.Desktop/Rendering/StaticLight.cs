using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// A point light that never moves or changes, as the light bake sees it: position and reach (metres) and colour ×
/// intensity. <see cref="At"/> gives what it adds at a point of a surface, the same term the shaders evaluate per
/// pixel for the lights that do move.
/// </summary>
internal readonly record struct StaticLight(Vector3 Position, float Range, Vector3 Color)
{
    /// <summary>The light falling on a surface point with unit normal <paramref name="normal"/>.</summary>
    public Vector3 At(Vector3 point, Vector3 normal)
    {
        var d = Position - point;
        var dd = MathF.Max(Vector3.Dot(d, d), 1e-8f);
        var inv = 1f / MathF.Sqrt(dd);
        var k = MathF.Max(1f - (dd * inv / Range), 0f);
        return Color * (MathF.Max(Vector3.Dot(normal, d), 0f) * inv * k * k);
    }
}
