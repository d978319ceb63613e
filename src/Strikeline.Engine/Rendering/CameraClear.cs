namespace Strikeline.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClear
{
    /// <summary>A sky gradient from the scene's fog/ambient colours.</summary>
    Sky,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Only depth: draws over the cameras below it.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
