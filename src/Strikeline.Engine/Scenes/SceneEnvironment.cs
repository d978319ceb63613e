using System.Numerics;

namespace Strikeline.Engine.Scenes;

/// <summary>Scene-wide lighting settings: ambient light, distance fog and the clear colour for cameras that use it.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Ambient light colour (linear 0..1).</summary>
    public Vector3 Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    public bool FogEnabled { get; set; }

    /// <summary>Fog colour (0..1).</summary>
    public Vector3 FogColor { get; set; } = new(0.6f, 0.65f, 0.72f);

    /// <summary>Distance at which fog starts, in metres.</summary>
    public float FogStart { get; set; } = 30f;

    /// <summary>Distance at which fog is complete, in metres.</summary>
    public float FogEnd { get; set; } = 120f;
}
