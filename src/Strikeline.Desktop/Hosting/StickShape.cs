using System.Numerics;

namespace Strikeline.Desktop.Hosting;

/// <summary>Gamepad stick and trigger readings as the game wants them: a round dead zone, then the full range again.</summary>
internal static class StickShape
{
    /// <summary>Stick deflection below this (of full) reads as centred: worn sticks rest a little off centre.</summary>
    public const float DeadZone = 0.18f;

    public static Vector2 Stick(Vector2 raw)
    {
        var length = raw.Length();
        if (!float.IsFinite(length) || length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min((length - DeadZone) / (1f - DeadZone), 1f);
        return raw / length * scaled;
    }

    /// <summary>A trigger axis (−1 at rest, 1 pulled) as 0..1.</summary>
    public static float Trigger(float raw) => float.IsFinite(raw) ? Math.Clamp((raw + 1f) * 0.5f, 0f, 1f) : 0f;
}
