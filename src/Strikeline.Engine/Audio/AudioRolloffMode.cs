namespace Strikeline.Engine.Audio;

/// <summary>How a 3D sound fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume inside the minimum distance, then minDistance ÷ distance, held constant past the maximum
    /// distance (an inverse-distance law, as real sound falls off).</summary>
    Logarithmic,

    /// <summary>Full volume inside the minimum distance, falling in a straight line to silence at the maximum.</summary>
    Linear,
}
