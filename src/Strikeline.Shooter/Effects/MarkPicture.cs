using Strikeline.Engine.Imaging;

namespace Strikeline.Shooter.Effects;

/// <summary>The texture of an impact mark: a soft round hole with a ragged darker rim, white so a material tints it.</summary>
internal static class MarkPicture
{
    public static Picture Make()
    {
        const int n = 32;
        var p = new Picture(n, n, name: "impact-mark");
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f - (n / 2f)) / (n / 2f);
                var dy = (y + 0.5f - (n / 2f)) / (n / 2f);
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var angle = MathF.Atan2(dy, dx);
                // A few cracks reach out of the hole; the rest fades into the surface.
                var ragged = 0.55f + (0.12f * MathF.Sin(angle * 5f)) + (0.08f * MathF.Sin((angle * 11f) + 1.3f));
                var alpha = r < 0.22f ? 1f : Math.Clamp(1f - ((r - 0.22f) / Math.Max(0.05f, ragged - 0.22f)), 0f, 1f);
                var shade = r < 0.22f ? 0.35f : 1f;
                var v = (byte)(255 * shade);
                p.SetPixel(x, y, v, v, v, (byte)(255 * alpha * alpha));
            }
        }

        return p;
    }
}
