using Strikeline.Engine.Imaging;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// The texture of a puff of smoke, dust or flame seen face on: a soft round cloud, densest in the middle and thinning
/// to nothing at a lumpy edge, white so a material tints it.
/// </summary>
internal static class PuffPicture
{
    public static Picture Make()
    {
        const int n = 32;
        var p = new Picture(n, n, name: "puff");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                var dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var angle = MathF.Atan2(dy, dx);
                var edge = 0.9f + (0.06f * MathF.Sin(angle * 4f)) + (0.04f * MathF.Sin((angle * 7f) + 2.1f));
                var d = Math.Clamp(1f - (r / edge), 0f, 1f);
                // Billows: a little lighter towards the upper left, as if lit from above.
                var shade = Math.Clamp(0.86f + (0.14f * ((-dx - dy) * 0.5f)), 0.7f, 1f);
                var v = (byte)(255 * shade);
                p.SetPixel(x, y, v, v, v, (byte)(255 * d * d * (3f - (2f * d))));
            }
        }

        return p;
    }
}
