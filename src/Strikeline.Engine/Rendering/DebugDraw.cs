using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.Rendering;

/// <summary>Lines drawn in the 3D view for a while (bullet tracers, AI gizmos, paths); kept until they expire.</summary>
public static class DebugDraw
{
    /// <summary>Draws a line in world space for <paramref name="seconds"/> of game time (0: this frame only).</summary>
    public static void Line(Vector3 from, Vector3 to, Rgba color, float seconds = 0f) =>
        DebugLines.Of(EngineContext.Current).Add(from, to, color, seconds);

    /// <summary>A wire sphere approximated by three circles.</summary>
    public static void Sphere(Vector3 center, float radius, Rgba color, float seconds = 0f)
    {
        const int n = 16;
        var lines = DebugLines.Of(EngineContext.Current);
        for (var i = 0; i < n; i++)
        {
            var a0 = i * MathF.Tau / n;
            var a1 = (i + 1) * MathF.Tau / n;
            var (s0, c0) = MathF.SinCos(a0);
            var (s1, c1) = MathF.SinCos(a1);
            lines.Add(center + (new Vector3(c0, 0, s0) * radius), center + (new Vector3(c1, 0, s1) * radius), color, seconds);
            lines.Add(center + (new Vector3(c0, s0, 0) * radius), center + (new Vector3(c1, s1, 0) * radius), color, seconds);
            lines.Add(center + (new Vector3(0, c0, s0) * radius), center + (new Vector3(0, c1, s1) * radius), color, seconds);
        }
    }

    /// <summary>The context's line list (created on first use).</summary>
    public static DebugLines Current => DebugLines.Of(EngineContext.Current);
}
