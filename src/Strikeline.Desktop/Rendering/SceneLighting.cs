using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>The lights, ambient and fog of one camera pass, gathered once and handed to every shader.</summary>
internal sealed class SceneLighting
{
    public const int MaxPointLights = 4;

    /// <summary>Direction the sunlight travels (world, unit); straight down when there is no sun.</summary>
    public Vector3 SunDirection = -Vector3.UnitY;

    /// <summary>Sun colour × intensity; black when no directional light is enabled.</summary>
    public Vector3 SunColor;

    public Vector3 Ambient;

    public Vector3 FogColor;

    /// <summary>Fog start and end distance in metres, and 1 when fog is on.</summary>
    public Vector3 FogParams;

    public int PointCount;

    /// <summary>Point light positions (xyz, world metres) and ranges (w, metres).</summary>
    public readonly Vector4[] PointPosRange = new Vector4[MaxPointLights];

    /// <summary>Point light colour × intensity.</summary>
    public readonly Vector3[] PointColor = new Vector3[MaxPointLights];
}
