namespace Strikeline.Engine.Animation;

/// <summary>What an animation track writes.</summary>
public enum AnimatedProperty
{
    /// <summary>The target's local position, in metres (or canvas units on a UI rectangle).</summary>
    LocalPosition,

    /// <summary>The target's local Euler angles in degrees (pitch, yaw, roll), interpolated as numbers, so 0 → 360 spins
    /// a full turn.</summary>
    LocalEulerAngles,

    /// <summary>The target's local scale.</summary>
    LocalScale,

    /// <summary>A named float channel (X of the key value) handed to the target's <see cref="IAnimatedChannelTarget"/>
    /// components and kept on the player (UI alpha, fill amounts and the like).</summary>
    Channel,
}
