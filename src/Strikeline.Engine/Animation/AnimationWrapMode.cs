namespace Strikeline.Engine.Animation;

/// <summary>What a named clip does when its time passes its length.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays to the end, leaves the last key's values in place and stops.</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong,

    /// <summary>Holds the last key's values and keeps counting as playing.</summary>
    ClampForever,
}
