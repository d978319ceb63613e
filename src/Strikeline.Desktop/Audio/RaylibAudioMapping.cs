namespace Strikeline.Desktop.Audio;

/// <summary>
/// Turns the mixer's voice settings into the values raylib's setters expect. Kept free of raylib calls so the
/// conventions can be checked without a sound device.
/// </summary>
internal static class RaylibAudioMapping
{
    /// <summary>Slowest playback rate handed to raylib; it ignores a rate of zero or below and keeps the old one.</summary>
    public const float MinPitch = 1f / 16f;

    /// <summary>Fastest playback rate handed to raylib.</summary>
    public const float MaxPitch = 16f;

    /// <summary>
    /// Our pan (-1 left … 0 centre … +1 right) as raylib 5.5's pan (0..1). raylib's value is the weight of the left
    /// channel: 1 sends a mono sound only to the left speaker, 0 only to the right, 0.5 to both (checked on the
    /// shipped library by capturing the device output), so the scale is flipped as well as shifted.
    /// Not-a-number means centre.
    /// </summary>
    public static float Pan(float pan) => float.IsNaN(pan) ? 0.5f : (1f - Math.Clamp(pan, -1f, 1f)) * 0.5f;

    /// <summary>Linear gain clamped to 0..1 (raylib would amplify past 1 and clip); not-a-number is silence.</summary>
    public static float Volume(float gain) => float.IsNaN(gain) ? 0f : Math.Clamp(gain, 0f, 1f);

    /// <summary>Playback rate clamped to <see cref="MinPitch"/>..<see cref="MaxPitch"/>; not-a-number is normal speed.</summary>
    public static float Pitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, MinPitch, MaxPitch);
}
