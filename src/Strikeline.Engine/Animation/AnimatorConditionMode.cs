namespace Strikeline.Engine.Animation;

/// <summary>How a transition condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Boolean parameter is true.</summary>
    True,

    /// <summary>Boolean parameter is false.</summary>
    False,

    /// <summary>Trigger parameter is set; firing the transition consumes it.</summary>
    Triggered,

    /// <summary>Integer parameter equals the threshold.</summary>
    Equal,

    /// <summary>Integer parameter differs from the threshold.</summary>
    NotEqual,

    /// <summary>Integer or float parameter is above the threshold.</summary>
    Greater,

    /// <summary>Integer or float parameter is below the threshold.</summary>
    Less,
}
