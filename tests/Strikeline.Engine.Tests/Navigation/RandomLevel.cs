using System.Numerics;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>
/// Seeded random test levels: a square floor with blocks (some turned), walls, crates and pillars, and optionally
/// decks a storey up over walkable ground, each with a ramp, so that columns hold two floors joined by slopes.
/// </summary>
internal static class RandomLevel
{
    public static ShapeListSource Create(int seed, float size, bool decks)
    {
        var random = new Random(seed);
        var half = size * 0.5f;
        var source = new ShapeListSource().Floor(size, size);
        float R(float lo, float hi) => lo + ((float)random.NextDouble() * (hi - lo));

        if (decks)
        {
            for (var i = 0; i < 2; i++)
            {
                var x = R(-half + 8f, half - 8f);
                var z = R(-half + 10f, half - 6f);
                var sx = R(6f, 9f);
                var sz = R(5f, 8f);
                source.Box(new Vector3(x, 3.15f, z), new Vector3(sx, 0.3f, sz));
                Ramp(source, x, z - (sz * 0.5f), 2.5f, 3.3f, 30f);
            }
        }

        var count = (int)(size * size / 60f);
        for (var i = 0; i < count; i++)
        {
            var x = R(-half, half);
            var z = R(-half, half);
            switch (random.Next(4))
            {
                case 0:
                    source.Box(new Vector3(x, 1.5f, z), new Vector3(R(1f, 5f), 3f, R(1f, 5f)), Quaternion.CreateFromAxisAngle(Vector3.UnitY, R(0f, MathF.PI)));
                    break;
                case 1:
                    source.Block(x, z, R(1f, 4f), R(1f, 4f), 3f);
                    break;
                case 2:
                    var along = random.Next(2) == 0;
                    var length = R(3f, 10f);
                    source.Block(x, z, along ? length : 0.3f, along ? 0.3f : length, 2.5f);
                    break;
                default:
                    source.Capsule(new Vector3(x, 1.5f, z), R(0.3f, 0.7f), 3f, Quaternion.Identity);
                    break;
            }
        }

        return source;
    }

    /// <summary>A ramp rising along +Z that ends at (x, endZ) at height <paramref name="top"/>.</summary>
    private static void Ramp(ShapeListSource source, float x, float endZ, float width, float top, float degrees)
    {
        const float thickness = 0.2f;
        var angle = degrees * MathF.PI / 180f;
        var run = top / MathF.Tan(angle);
        var length = top / MathF.Sin(angle);
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var topMid = new Vector3(x, top * 0.5f, endZ - (run * 0.5f));
        source.Box(topMid - (up * (thickness * 0.5f)), new Vector3(width, thickness, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
    }
}
